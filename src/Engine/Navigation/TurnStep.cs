using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// <see cref="MathUtil.RotateTowards"/> for a crowd's turns, to the bit, without its arc cosine
/// where the answer is plain: a walker mostly faces within one step's turn of its way, and then
/// the target itself comes back. Whether it does is told from the cosine of the half angle
/// against that of a turn a hundredth short of the step's (worked out once per turn rate, in
/// double, rounded up), so a rotation let through here is one the full test lets through too;
/// the rest (turning further, a step of under a degree, anything not finite) take the full way.
/// One per thread: it keeps the last turn's cosine.
/// </summary>
internal sealed class TurnStep
{
    /// <summary>Steps under this many degrees leave too little room between the two tests.</summary>
    private const float k_LeastDegrees = 1f;
    private float m_Degrees = float.NaN;
    private float m_Cos = float.PositiveInfinity;

    public Quaternion Towards(Quaternion from, Quaternion to, float maxDegrees)
    {
        if (maxDegrees != m_Degrees)
        {
            m_Degrees = maxDegrees;
            m_Cos = maxDegrees >= k_LeastDegrees && float.IsFinite(maxDegrees)
                ? MathF.BitIncrement((float)Math.Cos(0.5 * 0.99 * maxDegrees * Math.PI / 180.0))
                : float.PositiveInfinity;
        }
        // As MathUtil.Angle works it out, up to the arc cosine.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(from), Quaternion.Normalize(to))), 1f);
        return dot >= m_Cos ? to : MathUtil.RotateTowards(from, to, maxDegrees);
    }
}
