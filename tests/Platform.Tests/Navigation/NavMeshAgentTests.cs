/*
 * Sends a NavMeshAgent across a 40 x 40 m grid whose middle is blocked and follows it frame by
 * frame. The agent is built in a scene so that its grid and limits are set before it wakes. While
 * it drives, the test checks its cell and speed; afterwards it checks that the agent has come to
 * rest and that disabling it drops the path.
 */
using System.Numerics;
using MotoGame.Platform.Core;
using MotoGame.Platform.Hosting;
using MotoGame.Platform.Navigation;

namespace MotoGame.Platform.Tests.Navigation;

public class NavMeshAgentTests
{
    [Fact]
    public void An_agent_drives_round_a_building_to_its_destination_and_stops_there()
    {
        using var host = new HeadlessHost(new HostOptions { RethrowErrors = true });
        var grid = NavGrid.Covering(0, 0, 40, 40, 1f);
        grid.BlockRect(15, 5, 25, 35);
        host.Scenes.Register(0, "Nav", _ =>
        {
            var go = new GameObject("Car");
            go.Transform.Position = new Vector3(5, 0, 20);
            var a = go.AddComponent<NavMeshAgent>();
            a.Grid = grid;
            a.Speed = 6f;
            a.Acceleration = 10f;
            a.AngularSpeed = 360f;
        });
        host.Scenes.LoadSceneNow(0);
        host.Step();
        var agent = GameObject.FindObjectOfType<NavMeshAgent>()!;
        Assert.True(agent.SetDestination(new Vector3(35, 0, 20)));
        bool enteredBuilding = false;
        // Gives up after 20 s of frames, so a stuck agent fails the distance check below instead
        // of looping on.
        for (int i = 0; i < 60 * 20 && agent.RemainingDistance > 0.1f; i++)
        {
            host.Step();
            if (!grid.IsWalkable(agent.Transform.Position)) enteredBuilding = true;
            Assert.True(agent.Velocity.Length() <= 6.01f);
        }
        Assert.False(enteredBuilding);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(35, 0, 20)), 0f, 0.6f);
        host.RunSeconds(1);
        Assert.True(agent.Velocity.Length() < 0.5f);

        agent.Enabled = false;
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(new Vector3(5, 0, 20)));
    }
}
