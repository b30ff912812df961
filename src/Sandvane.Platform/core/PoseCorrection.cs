using System.Numerics;

namespace Sandvane.Platform.Core;

/// <summary>Carries points and rotations that ride on a moving object from its pose to its drawn pose.</summary>
internal readonly struct PoseCorrection
{
    private readonly Vector3 _from;
    private readonly Quaternion _turn;

    public PoseCorrection(Vector3 from, Quaternion fromRotation, Vector3 to, Quaternion toRotation)
    {
        _from = from;
        To = to;
        ToRotation = toRotation;
        _turn = toRotation * Quaternion.Inverse(fromRotation);
    }

    /// <summary>The moving object's own drawn pose.</summary>
    public Vector3 To { get; }

    public Quaternion ToRotation { get; }

    public Vector3 Point(Vector3 world) => To + Vector3.Transform(world - _from, _turn);

    public Quaternion Rotation(Quaternion world) => Quaternion.Normalize(_turn * world);

    public Matrix4x4 Matrix(in Matrix4x4 world) =>
        world * Matrix4x4.CreateTranslation(-_from) * Matrix4x4.CreateFromQuaternion(_turn) * Matrix4x4.CreateTranslation(To);
}
