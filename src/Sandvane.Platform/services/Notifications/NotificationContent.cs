using Sandvane.Platform.Rendering;

namespace Sandvane.Platform.Services.Notifications;

/// <summary>What a reminder shows and how it asks for attention when it falls due.</summary>
public sealed record NotificationContent(
    string Title,
    string Text,
    ColorRgba Accent,
    string LargeIcon,
    bool Sound = true,
    bool Vibrate = true,
    bool Lights = true);
