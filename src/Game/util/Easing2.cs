/*
 * Forwards each call unchanged to the method of the same name in Easing and keeps no formula or
 * state of its own. A change to a curve there therefore shows through both names, while a curve
 * added there needs its own forwarder here to be reachable through this class.
 */
namespace CrowdForge.Game.Util;

/// <summary>The same easing catalogue under a second name; the formulas live in <see cref="Easing"/>.</summary>
public static class Easing2
{
    public static float Linear(float k) => Easing.Linear(k);

    public static class Quadratic
    {
        /// <summary>
        /// The Easing prefix is required: a bare Quadratic.In would bind to this nested class and
        /// call itself without end.
        /// </summary>
        public static float In(float k) => Easing.Quadratic.In(k);
        public static float Out(float k) => Easing.Quadratic.Out(k);
        public static float InOut(float k) => Easing.Quadratic.InOut(k);
        /// <summary>
        /// Takes a second argument, so unlike its neighbours it does not fit the EasingFunction
        /// delegate.
        /// </summary>
        public static float Bezier(float k, float c) => Easing.Quadratic.Bezier(k, c);
    }

    public static class Cubic
    {
        public static float In(float k) => Easing.Cubic.In(k);
        public static float Out(float k) => Easing.Cubic.Out(k);
        public static float InOut(float k) => Easing.Cubic.InOut(k);
    }

    public static class Quartic
    {
        public static float In(float k) => Easing.Quartic.In(k);
        public static float Out(float k) => Easing.Quartic.Out(k);
        public static float InOut(float k) => Easing.Quartic.InOut(k);
    }

    public static class Quintic
    {
        public static float In(float k) => Easing.Quintic.In(k);
        public static float Out(float k) => Easing.Quintic.Out(k);
        public static float InOut(float k) => Easing.Quintic.InOut(k);
    }

    public static class Sinusoidal
    {
        public static float In(float k) => Easing.Sinusoidal.In(k);
        public static float Out(float k) => Easing.Sinusoidal.Out(k);
        public static float InOut(float k) => Easing.Sinusoidal.InOut(k);
    }

    /// <summary>
    /// Endpoints come out exact, because the target pins the ends that its powers would miss by
    /// 1/1024.
    /// </summary>
    public static class Exponential
    {
        public static float In(float k) => Easing.Exponential.In(k);
        public static float Out(float k) => Easing.Exponential.Out(k);
        public static float InOut(float k) => Easing.Exponential.InOut(k);
    }

    public static class Circular
    {
        public static float In(float k) => Easing.Circular.In(k);
        public static float Out(float k) => Easing.Circular.Out(k);
        public static float InOut(float k) => Easing.Circular.InOut(k);
    }

    public static class Elastic
    {
        public static float In(float k) => Easing.Elastic.In(k);
        public static float Out(float k) => Easing.Elastic.Out(k);
        public static float InOut(float k) => Easing.Elastic.InOut(k);
    }

    /// <summary>
    /// Results leave [0, 1]: Out(0.5) is about 1.088, so whatever receives the value must accept an
    /// overshoot.
    /// </summary>
    public static class Back
    {
        public static float In(float k) => Easing.Back.In(k);
        public static float Out(float k) => Easing.Back.Out(k);
        public static float InOut(float k) => Easing.Back.InOut(k);
    }

    /// <summary>
    /// Out first touches 1 at k = 1 / 2.75, long before the end, so reaching 1 does not mean the
    /// run is over.
    /// </summary>
    public static class Bounce
    {
        public static float In(float k) => Easing.Bounce.In(k);
        public static float Out(float k) => Easing.Bounce.Out(k);
        public static float InOut(float k) => Easing.Bounce.InOut(k);
    }
}
