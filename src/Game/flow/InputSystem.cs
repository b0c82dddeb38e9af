using System.Numerics;
using CrowdForge.Engine.Input;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Flow;

/// <summary>
/// Turns pointer events that reach the game's full-screen input surface into game events: a
/// touch, a release, a swipe direction and a drag delta. Without a main camera it ignores them.
/// </summary>
public class InputSystem : MonoSingletons<InputSystem>, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public enum SwipeDirection { Up = 0, Down = 1, Right = 2, Left = 3 }

    private Camera? _mainCamera;
    private Vector3 _startTouchPosition;
    private Vector3 _endTouchPosition;

    public event Action? OnTouch;
    public event Action? OnRelease;
    public event Action<SwipeDirection>? OnSwipe;
    public event Action<Vector2>? OnDragAction;

    /// <summary>The scene's main camera, cached; looked up again while there is none (or it went away).</summary>
    public Camera? MainCamera
    {
        get
        {
            if (!_mainCamera.IsAlive()) _mainCamera = World.MainCamera;
            return _mainCamera;
        }
    }

    public bool IsCameraIncluded => MainCamera != null;

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsCameraIncluded) return;
        OnTouch?.Invoke();
        GetSwipePoints(e.Position, ref _startTouchPosition);
    }

    /// <summary>A touch from the keyboard (Space or Enter on a level waiting for its first touch).</summary>
    public void KeyboardTouch()
    {
        if (IsCameraIncluded) OnTouch?.Invoke();
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!IsCameraIncluded) return;
        OnRelease?.Invoke();
        GetSwipePoints(e.Position, ref _endTouchPosition);
        Swipe();
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsCameraIncluded) OnDragAction?.Invoke(e.Delta);
    }

    /// <summary>The pointer's screen position as a world point on the camera's near plane.</summary>
    private void GetSwipePoints(Vector2 screen, ref Vector3 point)
    {
        var cam = MainCamera!;
        point = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, cam.NearClip));
    }

    /// <summary>Classifies the last press by its dominant axis; no movement (or a tie) is no swipe.</summary>
    private void Swipe()
    {
        float dx = _endTouchPosition.X - _startTouchPosition.X;
        float dy = _endTouchPosition.Y - _startTouchPosition.Y;
        float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
        if (ax > ay) OnSwipe?.Invoke(dx > 0 ? SwipeDirection.Right : SwipeDirection.Left);
        else if (ax < ay) OnSwipe?.Invoke(dy > 0 ? SwipeDirection.Up : SwipeDirection.Down);
    }
}
