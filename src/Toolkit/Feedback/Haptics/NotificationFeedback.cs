/*
 * Outcome kinds that IosTapticManager.Notification hands to its hook as their int values.
 */
namespace Vesk.Toolkit.Vibration;

public enum NotificationFeedback { Success = 0, Warning = 1, Error = 2 }
