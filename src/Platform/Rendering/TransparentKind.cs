/*
 * Tells which kind of see-through thing a TransparentDraw entry stands for.
 */
namespace Landslide.Platform;

public enum TransparentKind { Mesh, Sprite, Particles }
