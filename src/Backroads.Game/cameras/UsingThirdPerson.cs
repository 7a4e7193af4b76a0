using Backroads.Core;

namespace Backroads.Game;

/// <summary>Marks a camera as the third-person view; it carries no behaviour of its own.</summary>
public sealed class UsingThirdPerson : Component
{
}
