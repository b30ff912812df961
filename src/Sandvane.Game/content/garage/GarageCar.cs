namespace Sandvane.Game.Content.Garage;

/// <summary>One car's price and the values behind its performance bars (speed, braking, nitro).</summary>
public sealed record GarageCar(int Price, float Speed, float Braking, float Nitro);
