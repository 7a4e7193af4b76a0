namespace Backroads.Vehicles;

/// <summary>What a wheel stands on; it decides grip and rolling drag.</summary>
public enum SurfaceKind { Road, Dirt, Grass, Mud, Snow }
