namespace Busline.Game.Effects;

/// <summary>What a bus's indicators are doing.</summary>
public enum IndicatorState
{
    Off,
    Left,
    Right,
    Hazard,
}
