using System.Numerics;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Dev.Bot;

/// <summary>
/// Plays the game as a player would, through the pointer only (--autoplay). Before every frame
/// it looks at the scene, decides, and feeds the world's input: presses on the screens' buttons,
/// drags on the board, Start, the touch that starts a run and a held drag that steers the crowd.
/// It changes nothing in the game by itself, so a recording of its run plays back without it.
/// The worse bot (for balance checks) takes the poorer gate of every pair and never merges.
/// </summary>
public sealed class AutoplayBot
{
    private const int k_SettleFrames = 30;
    private const int k_ScreenPressWait = 18;
    private const int k_BoardGestureWait = 12;
    private const float k_MaxSideSpeed = 9f;
    private const float k_EdgeMargin = 24f;

    private readonly World m_World;
    private readonly BotPointer m_Pointer = new();
    private readonly BotScreens m_Screens;
    private readonly BotBoard m_Board;
    private readonly BotSteering m_Steering;
    private readonly BotTrackView m_View = new();
    private int m_Wait;
    private bool m_Subscribed;
    private bool m_ReadyToTouch;
    private bool m_Regrip;

    public AutoplayBot(World world, bool worse = false)
    {
        m_World = world;
        m_Screens = new BotScreens(world);
        m_Board = new BotBoard(world, m_Screens, merges: !worse);
        m_Steering = new BotSteering(worseGates: worse);
    }

    /// <summary>Decides and feeds this frame's input; call before the world's frame.</summary>
    public void BeforeFrame()
    {
        Subscribe();
        Decide();
        m_Pointer.Feed(m_World);
    }

    private void Subscribe()
    {
        if (m_Subscribed || LevelsController.Of(m_World) is not { } levels) return;
        if (GameController.Of(m_World) is not { } game) return;
        m_Subscribed = true;
        levels.OnLevelLoaded += level =>
        {
            m_Wait = k_SettleFrames;
            m_ReadyToTouch = level == 1 || MergeGrid.Of(m_World) is not { } g;
        };
        levels.OnLevelReload += () => m_ReadyToTouch = false;
        game.OnGameStarted += () => m_ReadyToTouch = false;
        if (MergeGrid.Of(m_World) is { } grid) grid.OnStartButtonClicked += () => { m_ReadyToTouch = true; m_Wait = k_SettleFrames; };
    }

    private void Decide()
    {
        if (m_Pointer.Busy) return;
        var crowd = CrowdController.Of(m_World);
        bool ours = crowd.IsAlive() && crowd.PursuitTarget.IsAlive();
        if (ours && crowd!.IsRunning && crowd.m_CrowdCount > 0)
        {
            m_View.Update(m_World);
            Steer(crowd);
            return;
        }
        m_Pointer.LetGo();
        if (m_Wait > 0) { m_Wait--; return; }
        if (m_Screens.Next() is { } button)
        {
            m_Pointer.Click(BotScreens.Centre(button));
            m_Wait = k_ScreenPressWait;
            return;
        }
        if (m_Board.Act(m_Pointer))
        {
            m_Wait = k_BoardGestureWait;
            return;
        }
        if (m_ReadyToTouch && ours && crowd!.m_CrowdCount > 0 && TouchPoint() is { } at)
        {
            // The first touch: held on, it becomes the steering drag.
            m_Pointer.Hold(at);
            m_ReadyToTouch = false;
        }
    }

    private Vector2? TouchPoint()
    {
        var screen = m_World.Screen;
        foreach (float fy in s_TouchHeights)
        {
            var p = new Vector2(screen.Width * 0.5f, screen.Height * fy);
            if (m_Screens.ReachesSurface(p)) return p;
        }
        return null;
    }

    private static readonly float[] s_TouchHeights = { 0.3f, 0.45f, 0.2f, 0.6f };

    // A held drag moves the pursuit target sideways by pixels × horizontal speed × frame time.
    private void Steer(CrowdController crowd)
    {
        var screen = m_World.Screen;
        var centre = new Vector2(screen.Width * 0.5f, screen.Height * 0.3f);
        if (!m_Pointer.IsDown || m_Regrip)
        {
            m_Regrip = false;
            m_Pointer.Hold(centre);
            return;
        }
        float dt = m_World.Clock.DeltaTime > 0f ? m_World.Clock.DeltaTime : HeadlessRunner.FrameSeconds;
        float gain = crowd.HorizontalSpeed * dt;
        if (gain <= 0f) return;
        float want = m_Steering.ChooseX(m_View, crowd, crowd.ForwardSpeed);
        float x = crowd.PursuitTarget!.Transform.Position.X;
        float step = Math.Clamp(want - x, -k_MaxSideSpeed * dt, k_MaxSideSpeed * dt);
        float pixels = step / gain;
        var next = m_Pointer.Position + new Vector2(pixels, 0f);
        if (next.X < k_EdgeMargin || next.X > screen.Width - k_EdgeMargin)
        {
            // Out of room on the screen: lift the finger and put it down in the middle again.
            m_Pointer.LetGo();
            m_Regrip = true;
            return;
        }
        m_Pointer.Hold(next);
    }
}
