/*
 * Tests two generated textures by reading their raw pixel bytes, four to a texel. The flow map is
 * sampled at the river centre nearest each port and again beside the bank, through Texel, which
 * turns a world point into decoded drift and bank values. The ripple tile is checked for its
 * wrap-around, by comparing the steps across its borders with those across its middle.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.World;

/// <summary>The water's flow map and ripple picture: what the river's shader reads its drift, banks and waves from.</summary>
public class WaterFlowMapTests
{
    static WorldGeometry Geo => TestGame.SharedContent.Value.World.Geometry;

    static (float along, float bank) Texel(Texture map, Vector4 area, Vector2 p, Vector2 direction)
    {
        int i = (int)((p.X - area.X) / area.Z * map.Width), j = (int)((p.Y - area.Y) / area.W * map.Height);
        int k = (j * map.Width + i) * 4;
        // A byte of 0 decodes to -1 and 255 to 1. The absolute dot product accepts flow either way
        // along the channel.
        var flow = new Vector2(map.Pixels[k] / 127.5f - 1f, map.Pixels[k + 1] / 127.5f - 1f);
        return (MathF.Abs(Vector2.Dot(flow, direction)), map.Pixels[k + 2] / 255f);
    }

    [Fact]
    public void Mid_channel_drifts_along_the_channel_and_the_banks_read_near()
    {
        var map = WorldTerrain.FlowMap(Geo);
        var area = WorldTerrain.FlowArea(Geo);
        Assert.Equal(Geo.Columns * 4 * Geo.Rows, map.Pixels.Length);
        int checkedPoints = 0;
        foreach (var port in TestGame.SharedContent.Value.World.Ports)
        {
            var (centre, along, width, _) = Geo.NearestCentre(port.Position);
            if (width < 60f) continue;
            var (drift, bank) = Texel(map, area, centre, along);
            Assert.True(drift > 0.8f, $"{port.Name}: mid-channel flows {drift:0.00} along the channel");
            Assert.True(bank < 0.3f, $"{port.Name}: mid-channel reads {bank:0.00} near a bank");
            // Walking across from the centre to just inside the water's edge.
            var across = new Vector2(-along.Y, along.X);
            // Negative WaterDistance is water, so the one-unit steps stop within 5 units of the
            // bank; the 2000 limit ends the walk if no bank turns up.
            var edge = centre;
            while (Geo.WaterDistance(edge.X, edge.Y) < -5f && Vector2.Distance(edge, centre) < 2000f) edge += across;
            Assert.True(Texel(map, area, edge, along).bank > 0.6f, $"{port.Name}: the water beside the bank at {edge} does not read near it");
            checkedPoints++;
        }
        Assert.True(checkedPoints >= 3, "too few wide channels by the ports to check");
    }

    [Fact]
    public void The_ripple_picture_repeats_without_a_seam()
    {
        var t = WaterTextures.Ripples;
        int n = t.Width;
        double Step(int x0, int y0, int x1, int y1)
        {
            int a = (y0 * n + x0) * 4, b = (y1 * n + x1) * 4;
            double s = 0;
            for (int c = 0; c < 4; c++) s += Math.Abs(t.Pixels[a + c] - t.Pixels[b + c]);
            return s;
        }
        double inside = 0, acrossEdge = 0;
        for (int y = 0; y < n; y++)
        {
            inside += Step(n / 2 - 1, y, n / 2, y) + Step(y, n / 2 - 1, y, n / 2);
            acrossEdge += Step(n - 1, y, 0, y) + Step(y, n - 1, y, 0);
        }
        // The added n allows one byte of difference per row, so a nearly flat tile does not fail
        // on rounding.
        Assert.True(acrossEdge < inside * 1.5 + n, $"the tile's edges step by {acrossEdge / n:0.0} a texel against {inside / n:0.0} inside it");
    }
}
