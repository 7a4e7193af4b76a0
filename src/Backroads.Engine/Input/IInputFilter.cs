namespace Backroads.Core;

/// <summary>Changes a frame's device state after it is read; see <see cref="InputSystem.Filter"/>.</summary>
public interface IInputFilter
{
    void Filter(InputFrame frame);
}
