/*
 * Checks the first voyage's data in three ways: where it starts and heads, whether the font draws
 * its texts, and what the loader says about a bad file. The first two tests read the voyage in the
 * shared content and leave the copied files alone. The third breaks one of the copies made by the
 * constructor with a text replacement, then loads it. xUnit builds a new instance for each case,
 * so a broken file never reaches the next case.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Tutorial;

/// <summary>The first voyage's data: read as authored, every mistake named by file and field, every text drawable.</summary>
public sealed class RoteiroDaViagemTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rota-roteiro-" + Guid.NewGuid().ToString("N"));

    public RoteiroDaViagemTests()
    {
        Directory.CreateDirectory(_dir);
        foreach (var f in new[] { RoteiroDaViagem.Arquivo, "rio-da-primeira-viagem.json" })
            File.Copy(Path.Combine(GameContent.DefaultDirectory, f), Path.Combine(_dir, f));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static RoteiroDaViagem Roteiro => TestGame.SharedContent.Value.PrimeiraViagem;

    [Fact]
    public void The_voyage_leaves_alongside_the_first_dock_of_its_town_toward_the_arrival()
    {
        var r = Roteiro;
        Assert.Equal("Boa Chegada", r.Rio.Ports[r.Largada.Destino].Name);
        var doca = r.Rio.Geometry.Frame("São Raimundo").Docks[0];
        // The river's geometry is a plane, so a dock's Y is compared with the world's Z.
        Assert.Equal(doca.Face.X, r.Largada.Início.X, 3);
        Assert.Equal(doca.Face.Y, r.Largada.Início.Z, 3);
        // The hull starts on the water, its side to the quay, heading the way the arrival lies.
        var início = Rotas.Largada(r.Largada, 2f);
        Assert.True(r.Rio.Geometry.WaterDistance(início.X, início.Z) < -1f);
        // The heading runs clockwise from +Z, hence (sin, cos): 0° gives (0, 1) and 90° gives (1,
        // 0). The positive dot product below accepts a heading less than 90° off the straight line
        // to the arrival.
        var rumo = new System.Numerics.Vector2(MathF.Sin(r.Largada.Rumo * MathUtil.Deg2Rad), MathF.Cos(r.Largada.Rumo * MathUtil.Deg2Rad));
        Assert.True(System.Numerics.Vector2.Dot(rumo, r.Rio.Ports[0].Position - doca.Face) > 0f);
        Assert.Empty(r.Rio.Lines.SelectMany(l => l.Vessels));
    }

    [Fact]
    public void Every_text_of_the_voyage_draws_with_the_bundled_font()
    {
        var r = Roteiro;
        var textos = RoteiroDaViagem.Textos.Select(r.Texto).ToList();
        foreach (var p in r.Passos)
        {
            textos.Add(p.Título);
            foreach (var e in Enum.GetValues<TipoControles>()) { textos.Add(p.Instrução.De(e)); textos.Add(p.Detalhe.De(e)); }
        }
        foreach (var b in textos)
            foreach (var s in new[] { b.Pt, b.En })
            {
                Assert.False(string.IsNullOrWhiteSpace(s));
                // A character that the font set would draw as some other codepoint counts as
                // missing. The line break is exempt, as it has no glyph.
                var falta = s.Where(c => c != '\n' && FontSet.DrawnCodepoint(c) != c).ToList();
                Assert.True(falta.Count == 0, $"\"{s}\" has characters the font cannot draw: {string.Join(" ", falta)}");
            }
    }

    /// <summary>
    /// Step and trigger indexes in the expected messages count from zero: passos[6] is the seventh
    /// step, the map.
    /// </summary>
    [Theory]
    [InlineData(RoteiroDaViagem.Arquivo, "\"medida\": \"giro\"", "\"medida\": \"volta\"", "primeira-viagem.json: passos[1].gatilho[0].medida: \"volta\" is not a measure")]
    [InlineData(RoteiroDaViagem.Arquivo, "[\"Guia\", \"Carga\"]", "[\"Guia\", \"Leme\"]", "primeira-viagem.json: passos[4].destaque: \"Leme\" is not a place")]
    [InlineData(RoteiroDaViagem.Arquivo, "{ \"medida\": \"mapa\", \"maior\": 0.5 }", "{ \"medida\": \"mapa\" }", "primeira-viagem.json: passos[6].gatilho[0]: needs \"maior\" or \"menor\"")]
    [InlineData(RoteiroDaViagem.Arquivo, "\"partida\": \"São Raimundo\"", "\"partida\": \"Vila do Cais\"", "primeira-viagem.json: partida: \"Vila do Cais\" is not a port")]
    [InlineData(RoteiroDaViagem.Arquivo, "\"pular\": {", "\"saltar\": {", "primeira-viagem.json: textos.saltar: is not a known field")]
    [InlineData(RoteiroDaViagem.Arquivo, "\"acoes\": [\"Mapa\"]", "\"acoes\": [\"Bússola\"]", "primeira-viagem.json: passos[6].acoes: \"Bússola\" is not an action")]
    [InlineData(RoteiroDaViagem.Arquivo, "\"rio\": \"rio-da-primeira-viagem.json\"", "\"rio\": \"../world.json\"", "primeira-viagem.json: rio: names a file beside this one")]
    [InlineData("rio-da-primeira-viagem.json", "\"shore\": [-1392, -128]", "\"shore\": [-1392, 900]", "rio-da-primeira-viagem.json: ")]
    public void A_mistake_in_the_voyage_files_is_named_by_file_and_field(string arquivo, string de, string para, string erro)
    {
        var caminho = Path.Combine(_dir, arquivo);
        var texto = File.ReadAllText(caminho);
        // Replace does nothing when the text is absent, so this shows that the case really breaks
        // the file before the loader is blamed for accepting it.
        Assert.Contains(de, texto);
        File.WriteAllText(caminho, texto.Replace(de, para));
        var e = Assert.Throws<ContentException>(() => RoteiroDaViagem.Ler(_dir, TestGame.SharedContent.Value));
        // Only the start is compared, which lets the river case check the file name alone.
        Assert.StartsWith(erro, e.Message);
    }
}
