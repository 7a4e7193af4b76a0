namespace Backroads.Core;

/// <summary>How the physics world sees a collider: an oriented box, a swept sphere (sphere or capsule) or a heightfield.</summary>
internal enum ShapeKind { Box, Round, Terrain }
