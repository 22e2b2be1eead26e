/*
 * Tests the skidmark ring buffer and the mesh built from it, feeding marks by hand. AddSkidMark
 * returns a running number that is passed back to continue a strip; -1 starts a new one. The slot
 * in the array is that number modulo maxMarks, so old marks are overwritten once the ring is full.
 */
using System.Numerics;
using MotoGame.Game.Chase;
using MotoGame.Platform.Core;

namespace MotoGame.Game.Tests.Chase;

public class ChaseSkidmarkTests
{
    [Fact]
    public void Marks_clamp_their_intensity_draw_from_the_second_of_a_strip_and_drop_overwritten_predecessors()
    {
        using var f = new ChaseFixture();
        var marks = GameObject.FindObjectOfType<VesperSkidmarks>()!;
        int start = marks.numMarks;
        // An intensity below zero is refused with -1, while 3 is cut to 1 in the next call.
        Assert.Equal(-1, marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, -0.1f, -1));
        int first = marks.AddSkidMark(new Vector3(0, 0, 0), Vector3.UnitY, 3f, -1);
        Assert.Equal(1f, marks.skidmarks[first % marks.maxMarks].intensity);
        marks.RebuildMesh();
        // One mark has no predecessor to join to, so there is no quad yet.
        Assert.Equal(0, marks.DrawnQuads);

        int second = marks.AddSkidMark(new Vector3(0, 0, 1), Vector3.UnitY, 0.5f, first);
        marks.RebuildMesh();
        Assert.Equal(1, marks.DrawnQuads);
        var a = marks.skidmarks[first % marks.maxMarks];
        Assert.Equal(marks.markWidth, Vector3.Distance(a.posl, a.posr), 4);

        // Fill the ring: the first mark's slot is reused, so the mark that continued it is no longer drawn.
        while (marks.numMarks < start + marks.maxMarks + 1) marks.AddSkidMark(new Vector3(5, 0, marks.numMarks), Vector3.UnitY, 0.5f, -1);
        marks.RebuildMesh();
        Assert.Equal(0, marks.DrawnQuads);
    }
}
