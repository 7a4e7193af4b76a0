namespace Backroads.Game.Content;

/// <summary>
/// Where a vehicle of the garage outdoes the others: what the garage says it is for. In mud there are
/// two ways to be best: pulling up and through the deepest of it, and going fastest across it.
/// </summary>
public enum BestAt { Road, Mud, MudSpeed, Snow, Climbs, Agility }
