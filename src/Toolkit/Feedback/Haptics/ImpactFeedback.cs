/*
 * Impact strengths that IosTapticManager.Impact casts to int, so the numbers matter.
 */
namespace Vesk.Toolkit.Vibration;

public enum ImpactFeedback { Light = 0, Medium = 1, Heavy = 2 }
