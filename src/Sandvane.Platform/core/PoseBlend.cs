using System.Numerics;

namespace Sandvane.Platform.Core;

/// <summary>How far the clock has run into the next physics step, 0..1.</summary>
internal interface IStepFraction
{
    float StepFraction { get; }
}

/// <summary>
/// The pose an object moved by the physics steps is drawn at: its poses at the start and the end of
/// the last step, blended by how far the clock has run into the next one. The physics steps at 50 Hz
/// and a screen draws at 60, 75 or 144, so drawing the step's pose alone shows the car standing
/// still every few frames. Anything that moves the object between steps (a reset, a scene start)
/// is drawn where it put the object at once.
/// </summary>
internal sealed class PoseBlend
{
    private readonly Transform _transform;
    private readonly IStepFraction _clock;
    private Vector3 _fromPosition, _toPosition;
    private Quaternion _fromRotation = Quaternion.Identity, _toRotation = Quaternion.Identity;
    private int _toVersion;
    private bool _stepped;
    private long _steps;
    private long _cachedSteps = -1;
    private float _cachedFraction = float.NaN;
    private PoseCorrection _cached;

    public PoseBlend(Transform transform, IStepFraction clock)
    {
        _transform = transform;
        _clock = clock;
    }

    /// <summary>A step begins: where the object stands now is where its drawing sets out from.</summary>
    public void BeginStep()
    {
        _fromPosition = _transform.Position;
        _fromRotation = _transform.Rotation;
    }

    /// <summary>A step ended: the object's pose now is the one its drawing heads for.</summary>
    public void EndStep()
    {
        _toPosition = _transform.Position;
        _toRotation = _transform.Rotation;
        _toVersion = _transform.Version;
        _stepped = true;
        _steps++;
    }

    /// <summary>
    /// The rigid move from the object's pose to its drawn one; false when the object is drawn where
    /// it is (never stepped yet, or moved by hand since the last step).
    /// </summary>
    public bool TryCorrection(out PoseCorrection correction)
    {
        if (!_stepped || _transform.Version != _toVersion)
        {
            correction = default;
            return false;
        }
        float f = _clock.StepFraction;
        if (f != _cachedFraction || _steps != _cachedSteps)
        {
            Vector3 position;
            Quaternion rotation;
            if (f <= 0f) (position, rotation) = (_fromPosition, _fromRotation);
            else if (f >= 1f) (position, rotation) = (_toPosition, _toRotation);
            else
            {
                position = Vector3.Lerp(_fromPosition, _toPosition, f);
                rotation = Quaternion.Normalize(Quaternion.Slerp(_fromRotation, _toRotation, f));
            }
            _cached = new PoseCorrection(_toPosition, _toRotation, position, rotation);
            _cachedFraction = f;
            _cachedSteps = _steps;
        }
        correction = _cached;
        return true;
    }
}
