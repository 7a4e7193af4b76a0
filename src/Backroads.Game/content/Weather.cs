namespace Backroads.Game.Content;

/// <summary>The four kinds of weather a level can have.</summary>
public enum Weather { Clear, Rain, Mud, Snow }
