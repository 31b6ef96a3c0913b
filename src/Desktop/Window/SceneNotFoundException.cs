/*
 * Raised by SceneLoader for an unknown scene; WindowHost.Run returns 3.
 */
namespace Landslide.Desktop;

public sealed class SceneNotFoundException(string message) : Exception(message);
