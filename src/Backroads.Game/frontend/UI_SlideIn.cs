using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>The screen edge a sliding panel comes in from.</summary>
public enum SlideType { FromBottom = 0, FromTop = 1, FromLeft = 2, FromRight = 3 }

/// <summary>
/// Slides a UI panel in from one screen edge each time it is shown, easing a fixed share of the way
/// each frame, and can send it off the top of the screen. "One screen" is measured in the panel's
/// own canvas units, so it starts wholly out of view whatever the window's size.
/// </summary>
public sealed class UI_SlideIn : Component
{
    public SlideType slideType;
    private RectTransform? rectObject;
    /// <summary>Where the panel comes to rest: where it was authored, or off the top after <see cref="CloseWindow"/>.</summary>
    private Vector2 anchoredPosition;
    /// <summary>Where the panel is now.</summary>
    private Vector2 startingPosition;
    /// <summary>Share of the smooth step taken each frame, 0 to 1.</summary>
    public float smooth;

    /// <summary>Where the panel is now, in its canvas units.</summary>
    public Vector2 CurrentPosition => startingPosition;

    protected override void OnCreated()
    {
        rectObject = GetComponent<RectTransform>();
        startingPosition = anchoredPosition = rectObject?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void OnEnabled() => OpenWindow();

    public void OpenWindow()
    {
        var screen = ScreenSize;
        switch (slideType)
        {
            case SlideType.FromBottom: startingPosition.Y -= screen.Y; break;
            case SlideType.FromTop: startingPosition.Y += screen.Y; break;
            case SlideType.FromLeft: startingPosition.X -= screen.X; break;
            case SlideType.FromRight: startingPosition.X += screen.X; break;
        }
        Put();
    }

    protected override void OnFrame()
    {
        if (slideType is SlideType.FromLeft or SlideType.FromRight)
            startingPosition.X = SmoothStep(startingPosition.X, anchoredPosition.X, smooth);
        else
            startingPosition.Y = SmoothStep(startingPosition.Y, anchoredPosition.Y, smooth);
        Put();
    }

    /// <summary>Sends a bottom or top panel up off the screen; a side panel stays where it is.</summary>
    public void CloseWindow() => anchoredPosition.Y = 1.25f * ScreenSize.Y;

    private void Put()
    {
        if (rectObject is { IsAlive: true } r) r.AnchoredPosition = startingPosition;
    }

    /// <summary>The screen's size as the panel's canvas measures it.</summary>
    private Vector2 ScreenSize => GetComponentInParent<Canvas>() is { } c ? c.Size : new Vector2(Engine.Screen.Width, Engine.Screen.Height);

    private static float SmoothStep(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float s = t * t * (3f - 2f * t);
        return b * s + a * (1f - s);
    }
}
