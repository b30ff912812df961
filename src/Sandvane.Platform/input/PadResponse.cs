namespace Sandvane.Platform.Input;

/// <summary>
/// How the pad's stick steers, as the player set it: the travel ignored round the centre (worn
/// pads rest a little off zero) and the response curve past it. Sensitivity 3 is straight (the
/// stick's travel is the steering); lower is gentler round the centre, higher sharper.
/// </summary>
public sealed class PadResponse
{
    public const float DefaultDeadZone = 0.18f;
    public const float MinDeadZone = 0.02f, MaxDeadZone = 0.42f, DeadZoneStep = 0.04f;
    public const int DefaultSensitivity = 3;
    public const int MinSensitivity = 1, MaxSensitivity = 5;

    /// <summary>The curve's power for each sensitivity from 1 to 5: the stretched travel is raised to it.</summary>
    private static readonly float[] Powers = { 2f, 1.5f, 1f, 0.75f, 0.55f };

    private float _deadZone = DefaultDeadZone;
    private int _sensitivity = DefaultSensitivity;

    /// <summary>The stick travel ignored round the centre, a step of <see cref="DeadZoneStep"/> from <see cref="MinDeadZone"/>.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = SnapDeadZone(value);
    }

    public int Sensitivity
    {
        get => _sensitivity;
        set => _sensitivity = Math.Clamp(value, MinSensitivity, MaxSensitivity);
    }

    /// <summary>A stick value as the car's steering: the dead zone cut out, the rest stretched back to the full range and curved.</summary>
    public float Steer(float stick)
    {
        float s = CutDeadZone(stick, _deadZone);
        if (s == 0f || _sensitivity == DefaultSensitivity) return s;
        return MathF.Sign(s) * MathF.Pow(MathF.Abs(s), Powers[_sensitivity - MinSensitivity]);
    }

    /// <summary>A stick value with <paramref name="zone"/> cut out round the centre and the rest stretched back to the full range.</summary>
    public static float CutDeadZone(float value, float zone)
    {
        if (float.IsNaN(value)) return 0f;
        float a = MathF.Abs(value);
        if (a <= zone) return 0f;
        return MathF.Sign(value) * MathF.Min(1f, (a - zone) / (1f - zone));
    }

    /// <summary>The nearest step in range; a value that is not a number (a damaged save) is the default.</summary>
    public static float SnapDeadZone(float value)
    {
        if (!float.IsFinite(value)) return DefaultDeadZone;
        int step = (int)MathF.Round((Math.Clamp(value, MinDeadZone, MaxDeadZone) - MinDeadZone) / DeadZoneStep);
        return MathF.Round((MinDeadZone + step * DeadZoneStep) * 100f) / 100f;
    }
}
