using System.Numerics;
using CrowdForge.Engine.Navigation;
using static CrowdForge.Engine.Tests.Navigation.NavFixture;

namespace CrowdForge.Engine.Tests.Navigation;

/// <summary>
/// The crowd's objects are written from several threads only when no write reaches another's
/// object: an agent below another agent, or more holders than are looked through, keeps the
/// writes on the game thread.
/// </summary>
public class TransformWritesTests
{
    [Theory]
    [InlineData(0, 0, true)]    // every agent at the top of the scene
    [InlineData(1, 0, true)]    // one holder, the running crowd
    [InlineData(8, 0, true)]    // as many holders as are looked through
    [InlineData(9, 0, false)]   // more
    [InlineData(1, 1, false)]   // an agent hung below another
    [InlineData(1, 2, false)]   // ... two levels below
    public void Writes_run_apart_only_when_none_reaches_another(int holders, int nestedDepth, bool apart)
    {
        var w = NewWorld();
        Track(w, -20f, 20f, width: 20f);
        var parents = new List<SceneObject>();
        for (int h = 0; h < holders; h++)
        {
            var holder = w.CreateObject("Holder" + h);
            holder.Transform.Position = new Vector3(0.5f * h, 0, 1f);
            holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * h);
            parents.Add(holder);
        }
        for (int i = 0; i < 12; i++)
        {
            var a = Agent(w, "A" + i, new Vector3(-6f + i, 0, -5f));
            if (holders > 0) a.SceneObject.Transform.SetParent(parents[i % holders].Transform);
        }
        if (nestedDepth > 0)
        {
            var under = Agent(w, "Carrier", new Vector3(0, 0, 5f)).SceneObject;
            for (int d = 1; d < nestedDepth; d++) under = w.CreateObject("Link" + d, under);
            var rider = Agent(w, "Rider", new Vector3(1f, 0, 5f));
            rider.SceneObject.Transform.SetParent(under.Transform);
        }
        w.RunFrames(1);
        var parentOfMoved = new List<Transform?>();
        foreach (var a in NavigationSystem.Of(w).Agents) parentOfMoved.Add(a.UpdatePosition ? a.Transform.Parent : null);
        Assert.Equal(apart, new TransformWrites().CanWriteApart(parentOfMoved.ToArray()));
    }
}
