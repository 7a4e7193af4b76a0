using Backroads.Core;

namespace Backroads.Game;

/// <summary>Runs the main menu scene.</summary>
public class MainMenuController : Component
{
    /// <summary>Raised by the in-level garage button: every later start of the main menu opens the garage.</summary>
    public static bool IsGoingToGarag;
}
