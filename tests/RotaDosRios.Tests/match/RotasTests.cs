/*
 * Checks what is derived from the route table and the shared world data: each route's name, its
 * picture and its fare. The picture is tested by geometry first, with both ends of the channel
 * inside the frame, and then by the colour of one pixel on the channel line.
 */
using System.Numerics;

namespace RotaDosRios.Tests.Match;

public class RotasTests
{
    [Theory]
    [InlineData(0, "Macapá → Santarém")]
    [InlineData(1, "Parintins → Santarém")]
    [InlineData(2, "Itacoatiara → Manaus")]
    [InlineData(3, "Porto Velho → Santarém")]
    [InlineData(4, "Itaituba → Santarém")]
    [InlineData(5, "Belém → Santarém")]
    public void Each_route_is_named_after_its_towns_and_pictured_with_its_channel_in_frame(int rota, string nome)
    {
        var mundo = TestGame.SharedContent.Value.World;
        Assert.Equal(nome, Rotas.Nome(mundo, rota));

        var q = ImagensRotas.De(mundo)[rota];
        Assert.True(q.Caminho.Count >= 2, "no channel planned");
        // Both ends must keep 5% clear of each edge, hence the range 0.05 to 0.95.
        foreach (var p in new[] { q.Caminho[0], q.Destino.Position })
        {
            var f = q.Fração(p);
            Assert.InRange(f.X, 0.05f, 0.95f);
            Assert.InRange(f.Y, 0.05f, 0.95f);
        }
        // Halfway along the longest leg the picture shows the channel's gold line (short legs lie under the towns' marks).
        int meio = Enumerable.Range(0, q.Caminho.Count - 1).MaxBy(i => Vector2.Distance(q.Caminho[i], q.Caminho[i + 1]));
        var f2 = q.Fração((q.Caminho[meio] + q.Caminho[meio + 1]) / 2f);
        // The fraction's Y grows upwards and the image's rows grow downwards, so Y is turned over:
        // 0.25 lands three quarters of the way down.
        int x = (int)(f2.X * q.Imagem.Width), y = (int)((1f - f2.Y) * q.Imagem.Height);
        // Four bytes a pixel, row after row: in an image 100 wide, pixel (10, 2) starts at byte (2
        // * 100 + 10) * 4 = 840.
        int i = (y * q.Imagem.Width + x) * 4;
        var px = q.Imagem.Pixels;
        Assert.True(px[i] > 200 && px[i + 1] > 170 && px[i + 2] < 120, $"pixel {x}, {y} is ({px[i]}, {px[i + 1]}, {px[i + 2]}), not the channel line");
    }

    /// <summary>
    /// 24 units make 0.96, which rounding would turn into 1; cutting it off leaves a fare of 0.
    /// </summary>
    [Theory]
    [InlineData(62, 2)]
    [InlineData(500, 20)]
    [InlineData(24, 0)]
    public void The_fare_is_the_distance_times_0_04_truncated(int distancia, int tarifa) => Assert.Equal(tarifa, Rotas.Tarifa(distancia));
}
