namespace Sandvane.Platform.Services.Ads;

/// <summary>How a video of the video-ads service ended.</summary>
public enum VideoShowResult
{
    Finished,
    Skipped,
    Failed,
}
