using System.Numerics;
using MotoGame.Platform.Navigation;

namespace MotoGame.Platform.Tests.Navigation;

public class NavGridTests
{
    // 40 x 40 m, 1 m cells, a building 10 m wide and 30 m deep in the middle.
    private static NavGrid WithBuilding()
    {
        var g = NavGrid.Covering(0, 0, 40, 40, 1f);
        g.BlockRect(15, 5, 25, 35);
        return g;
    }

    [Fact]
    public void A_path_goes_round_a_building_through_open_cells_with_corners_in_sight()
    {
        var g = WithBuilding();
        var path = new List<Vector3>();
        var from = new Vector3(5, 0, 20);
        var to = new Vector3(35, 0, 20);
        Assert.False(g.LineOfSight(from, to));
        Assert.True(g.FindPath(from, to, path));
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[^1]);
        // String pulling leaves only the corners: start, two round the near end, goal.
        Assert.InRange(path.Count, 3, 5);
        float length = 0;
        for (int i = 1; i < path.Count; i++)
        {
            Assert.True(g.LineOfSight(path[i - 1], path[i]), $"leg {i} crosses the building");
            length += Vector3.Distance(path[i - 1], path[i]);
        }
        // Round one end of the building: two slanted legs of about 19 m and 11 m across its end.
        Assert.InRange(length, 44f, 52f);
    }

    [Fact]
    public void An_enclosed_goal_has_no_path_and_a_blocked_goal_snaps_to_open_ground()
    {
        var g = NavGrid.Covering(0, 0, 20, 20, 1f);
        for (int i = 5; i <= 15; i++)
        {
            g.SetBlocked(i, 5, true); g.SetBlocked(i, 15, true);
            g.SetBlocked(5, i, true); g.SetBlocked(15, i, true);
        }
        var path = new List<Vector3>();
        Assert.False(g.FindPath(new Vector3(1, 0, 1), new Vector3(10, 0, 10), path));
        Assert.Empty(path);

        var open = WithBuilding();
        Assert.True(open.FindPath(new Vector3(5, 0, 20), new Vector3(20, 0, 20), path));
        Assert.True(open.IsWalkable(path[^1]));
    }

    [Fact]
    public void No_diagonal_squeezes_between_two_blocked_corners()
    {
        var g = NavGrid.Covering(0, 0, 3, 3, 1f);
        g.SetBlocked(1, 0, true);
        g.SetBlocked(0, 1, true);
        var path = new List<Vector3>();
        Assert.False(g.FindPath(new Vector3(0.5f, 0, 0.5f), new Vector3(2.5f, 0, 2.5f), path));
    }
}
