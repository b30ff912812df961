using Sandvane.Platform.Core;

namespace Sandvane.Game.Content.Cars;

/// <summary>Throws the headlamps' beam ahead and the tail lamps' red wash behind when the scene's sky is dark (the night themes).</summary>
public sealed class Headlamps : Component
{
    /// <summary>A sky whose top is darker than this (0..1 brightness) is a night sky.</summary>
    public const float NightSky = 0.1f;

    public GameObject? beam;
    public GameObject? tail;

    public override void Start()
    {
        var top = GameObject.Scene.Render.SkyTop;
        bool night = 0.3f * top.R + 0.59f * top.G + 0.11f * top.B < NightSky;
        beam?.SetActive(night);
        tail?.SetActive(night);
    }
}
