/*
 * Numbers its moods explicitly, one negative, so values differ from declaration positions.
 */
namespace Landslide.Toolkit.Tests.Persistence;

public enum TestMood { Calm = 0, Angry = 7, Gone = -3 }
