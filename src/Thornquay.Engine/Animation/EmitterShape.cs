namespace Thornquay.Platform.Animation;

/// <summary>Where particles are born and which way they go.</summary>
public enum EmitterShape
{
    /// <summary>Anywhere inside a circle of the emitter's radius, moving outward from its centre.</summary>
    Circle,
    /// <summary>Anywhere inside a box of the emitter's size, moving along the emitter's direction.</summary>
    Box,
}

/// <summary>Local particles move with their emitter; world particles stay where they were born.</summary>
public enum SimulationSpace
{
    Local,
    World,
}
