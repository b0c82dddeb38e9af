using System.Numerics;

namespace CrowdForge.Engine.Tweening;

/// <summary>
/// The pooled state of one tween or sequence. Values of every kind fit in a Vector4 (from, to),
/// so the same object is reused for scales, colours and fills alike. Handed out through
/// <see cref="Tween"/> handles that carry a generation, so a handle kept after its tween ended
/// cannot touch the tween that reuses this object.
/// </summary>
internal sealed class TweenCore
{
    public TweenSystem System = null!;
    public int Generation;
    public TweenKind Kind;
    public object? Target;
    public SceneObject? Owner;
    public Action<float>? FloatSetter;
    public ITweenChannel? Channel;

    public Vector4 From, To;
    public bool HasFrom;
    public bool Captured;
    public Vector3 Strength;
    public int Vibrato;
    public float Elasticity;

    public float Duration;
    public float Delay;
    public Ease Ease;
    public int Loops = 1;
    public LoopType LoopType;
    public bool Unscaled;
    public Action? OnComplete;

    public float Position;
    public bool Fresh;
    public bool Active;
    public bool Paused;
    public TweenCore? Parent;

    public readonly List<SequenceItem> Items = new();
    private float m_SequenceTime = -1f;
    private int m_LastLoop;

    public bool IsInfinite => Loops < 0;

    /// <summary>Time one child of a sequence takes, delay and loops included.</summary>
    public float Span => Delay + Duration * Math.Max(1, Loops);

    public void Reset()
    {
        Generation++;
        Kind = TweenKind.Float;
        Target = null;
        Owner = null;
        FloatSetter = null;
        Channel = null;
        From = To = Vector4.Zero;
        HasFrom = Captured = false;
        Strength = Vector3.Zero;
        Vibrato = 10;
        Elasticity = 1f;
        Duration = Delay = 0f;
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        OnComplete = null;
        Position = 0f;
        Fresh = true;
        Active = true;
        Paused = false;
        Parent = null;
        Items.Clear();
        m_SequenceTime = -1f;
        m_LastLoop = 0;
    }

    /// <summary>True when the thing the tween drives (or any part of a sequence) was destroyed.</summary>
    public bool IsTargetDead()
    {
        if (Owner != null && Owner.IsDestroyed) return true;
        if (Target is Component c && (c.IsDestroyed || c.SceneObject == null || c.SceneObject.IsDestroyed)) return true;
        for (int i = 0; i < Items.Count; i++)
            if (Items[i].Tween is { } t && t.IsTargetDead()) return true;
        return false;
    }

    /// <summary>Advances a top-level tween; true when it has just finished.</summary>
    public bool Step(float dt)
    {
        if (Paused) return false;
        if (Fresh) { Fresh = false; dt = 0f; }
        Position += dt;
        if (Position < Delay) return false;
        float t = Position - Delay;
        if (!IsInfinite && t >= Duration * Loops)
        {
            GotoTime(Duration * Loops);
            return true;
        }
        GotoTime(t);
        return false;
    }

    /// <summary>Puts the tween at a time after its delay, loops included.</summary>
    public void GotoTime(float t)
    {
        if (Duration <= 0f)
        {
            int endLoop = Math.Max(1, Loops) - 1;
            ApplyLocal(LoopType == LoopType.Yoyo && endLoop % 2 == 1 ? 0f : Duration, 1f);
            return;
        }
        int loop = (int)(t / Duration);
        float local = t - loop * Duration;
        if (!IsInfinite && loop >= Loops)
        {
            loop = Loops - 1;
            local = Duration;
        }
        if (loop != m_LastLoop)
        {
            // Finish the loop that was playing, so a sequence's parts and callbacks all see its end.
            bool prevBackward = LoopType == LoopType.Yoyo && m_LastLoop % 2 == 1;
            ApplyLocal(prevBackward ? 0f : Duration, prevBackward ? 0f : 1f);
            if (LoopType == LoopType.Restart) m_SequenceTime = -1f;
            m_LastLoop = loop;
        }
        bool backward = LoopType == LoopType.Yoyo && loop % 2 == 1;
        if (backward) local = Duration - local;
        ApplyLocal(local, local / Duration);
    }

    /// <summary>A sequence child goes to a time measured from its place in the sequence.</summary>
    private void GotoChild(float t)
    {
        if (t < Delay)
        {
            if (Captured) GotoTime(0f);
            return;
        }
        GotoTime(MathF.Min(t - Delay, Duration * Math.Max(1, Loops)));
    }

    private void ApplyLocal(float local, float fraction)
    {
        if (Kind == TweenKind.Sequence)
        {
            GotoSequence(local);
            return;
        }
        if (!Captured)
        {
            Capture();
            Captured = true;
        }
        Apply(EaseFunctions.Evaluate(Ease, Math.Clamp(fraction, 0f, 1f)));
    }

    private void GotoSequence(float t)
    {
        // Parts not reached yet go back to their start, latest first, so that earlier parts
        // applied after them decide the value; then reached parts play forward in order.
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            var item = Items[i];
            if (item.Tween != null && item.Start > t && item.Tween.Captured) item.Tween.GotoChild(0f);
        }
        float previous = m_SequenceTime;
        m_SequenceTime = t;
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            if (item.Start > t) continue;
            if (item.Tween != null) item.Tween.GotoChild(t - item.Start);
            else if (item.Callback != null && item.Start > previous) System.Invoke(item.Callback, "sequence callback");
        }
    }

    private void Capture()
    {
        if (HasFrom) return;
        From = Current();
    }

    private Vector4 Current()
    {
        switch (Kind)
        {
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                return new Vector4(((Transform)Target!).LocalScale, 0f);
            case TweenKind.Position: return new Vector4(((Transform)Target!).Position, 0f);
            case TweenKind.PositionY: return new Vector4(((Transform)Target!).Position.Y, 0f, 0f, 0f);
            case TweenKind.LocalPosition: return new Vector4(((Transform)Target!).LocalPosition, 0f);
            case TweenKind.Rotation: return ToVector(((Transform)Target!).Rotation);
            case TweenKind.LocalRotation:
            case TweenKind.PunchRotation:
                return ToVector(((Transform)Target!).LocalRotation);
            case TweenKind.Channel: return Channel!.Read(Target!);
            default: return From;
        }
    }

    private void Apply(float e)
    {
        switch (Kind)
        {
            case TweenKind.Float: FloatSetter?.Invoke(From.X + (To.X - From.X) * e); break;
            case TweenKind.Scale: ((Transform)Target!).LocalScale = Lerp3(e); break;
            case TweenKind.Position: ((Transform)Target!).Position = Lerp3(e); break;
            case TweenKind.PositionY:
            {
                var t = (Transform)Target!;
                var pos = t.Position;
                t.Position = new Vector3(pos.X, From.X + (To.X - From.X) * e, pos.Z);
                break;
            }
            case TweenKind.LocalPosition: ((Transform)Target!).LocalPosition = Lerp3(e); break;
            case TweenKind.Rotation: ((Transform)Target!).Rotation = Quaternion.Slerp(ToQuaternion(From), ToQuaternion(To), e); break;
            case TweenKind.LocalRotation: ((Transform)Target!).LocalRotation = Quaternion.Slerp(ToQuaternion(From), ToQuaternion(To), e); break;
            case TweenKind.Channel: Channel!.Write(Target!, this, e); break;
            case TweenKind.PunchScale: ((Transform)Target!).LocalScale = new Vector3(From.X, From.Y, From.Z) + Strength * Punch(e); break;
            case TweenKind.PunchRotation:
                ((Transform)Target!).LocalRotation = ToQuaternion(From) * MathUtil.FromEuler(Strength * Punch(e));
                break;
        }
    }

    /// <summary>
    /// A punch swings out towards the strength and back, <see cref="Vibrato"/> half-swings over the
    /// tween, shrinking to nothing at the end; swings to the other side are scaled by the elasticity
    /// (0: only towards the strength, 1: as far either way).
    /// </summary>
    public float Punch(float p)
    {
        float s = MathF.Sin(MathF.PI * Math.Max(1, Vibrato) * p);
        if (s < 0f) s *= Math.Clamp(Elasticity, 0f, 1f);
        return s * (1f - p);
    }

    private Vector3 Lerp3(float e) => new(From.X + (To.X - From.X) * e, From.Y + (To.Y - From.Y) * e, From.Z + (To.Z - From.Z) * e);
    public Vector2 Lerp2(float e) => new(From.X + (To.X - From.X) * e, From.Y + (To.Y - From.Y) * e);

    public static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Goes to the end (the end of the current loop for endless tweens).</summary>
    public void GotoEnd()
    {
        if (!Captured && Kind != TweenKind.Sequence) { Capture(); Captured = true; }
        if (IsInfinite) { ApplyLocal(Duration, 1f); return; }
        GotoTime(Duration * Loops);
    }
}
