/*
 * Pins down how the service settings are read from JSON: the shipped file, a partial file, bad
 * values and a missing file. Load takes a directory and Parse a JSON text, so most cases need no
 * file on disk. Both yield one settings object, from which ClientOptions derives what the network
 * client is given. Parse reports a bad value by throwing ContentException, while TryLoad returns
 * null and hands the message back through its out parameter.
 */
using RotaDosRios.Platform.Net;

namespace RotaDosRios.Tests.Core;

public class ServiceSettingsTests
{
    [Fact]
    public void TheShippedFile_PointsAtThisMachine_AndCarriesTheRemoteCalls()
    {
        var s = ServiceSettings.Load(GameContent.DefaultDirectory);
        Assert.Equal(("127.0.0.1", Handshake.DefaultPort), (s.ServerAddress, s.ServerPort));
        Assert.True(s.ServerIsThisMachine);
        // The count is fixed on purpose: adding a remote call to the shipped file, or dropping
        // one, must change this number too.
        Assert.Equal(3, s.Calls.Count);
        Assert.Matches("^[0-9]{7}$", s.AdGameId);
        Assert.Equal("Moedas", s.AdPlacement);
        Assert.StartsWith("https://", s.DownloadPage);
        var options = s.ClientOptions();
        // The call lists are compared by hash, so the options must carry the same calls as the
        // settings and not just the same address and port.
        Assert.Equal((s.ServerAddress, s.ServerPort, s.Calls.Hash), (options.Address, options.Port, options.Calls.Hash));
    }

    [Fact]
    public void FieldsItDoesNotKnow_AreLeftAlone_AndMissingOnesTakeTheDefaults()
    {
        // Only the game id and the address are given, so the port, the placement and the 15
        // seconds asserted below can come only from defaults.
        var s = ServiceSettings.Parse("""{ "anuncios": { "jogo": "1234567" }, "servidor": { "endereco": "rios.example", "extra": 1 } }""");
        Assert.Equal(("rios.example", Handshake.DefaultPort), (s.ServerAddress, s.ServerPort));
        Assert.False(s.ServerIsThisMachine);
        Assert.Equal(0, s.Calls.Count);
        Assert.Equal(ServiceSettings.DefaultAddress, ServiceSettings.Parse("{}").ServerAddress);
        Assert.Equal(("1234567", "Moedas", 15f), (s.AdGameId, s.AdPlacement, s.AdSeconds));
        Assert.Null(ServiceSettings.Parse("{}").DownloadPage);
    }

    /// <summary>
    /// Each row breaks one rule, and its text is the part of the message that names the field by
    /// its path. Indexes count from zero: with arguments "int" and "long" in the first call, the
    /// bad one is chamadas[0].argumentos[1]. A quoted "7797" fails although it reads as a number,
    /// as the port's JSON type matters.
    /// </summary>
    [Theory]
    [InlineData("""{ "servidor": { "porta": 0 } }""", "servidor.porta: must be at least 1")]
    [InlineData("""{ "servidor": { "porta": 70000 } }""", "servidor.porta: must be at most 65535")]
    [InlineData("""{ "servidor": { "porta": "7797" } }""", "servidor.porta: must be a whole number")]
    [InlineData("""{ "servidor": { "endereco": "a b" } }""", "servidor.endereco: \"a b\" is not a machine name")]
    [InlineData("""{ "servidor": { "endereco": "" } }""", "servidor.endereco")]
    [InlineData("""{ "servidor": 5 }""", "servidor: must be an object")]
    [InlineData("""{ "chamadas": [ { "nome": "X", "argumentos": ["int", "long"] } ] }""", "chamadas[0].argumentos[1]: \"long\" is not one of")]
    [InlineData("""{ "chamadas": [ { "argumentos": [] } ] }""", "chamadas[0].nome: is missing")]
    [InlineData("""{ "chamadas": [ { "nome": "X" }, { "nome": "X" } ] }""", "chamadas: remote call \"X\" is listed twice")]
    [InlineData("""{ "servidor": """, "not valid JSON")]
    [InlineData("""{ "anuncios": { "jogo": "123456" } }""", "anuncios.jogo: \"123456\" is not seven digits")]
    [InlineData("""{ "anuncios": { "jogo": "12345a7" } }""", "anuncios.jogo: \"12345a7\" is not seven digits")]
    [InlineData("""{ "anuncios": { "posicao": "a b" } }""", "anuncios.posicao: \"a b\" is not a placement name")]
    [InlineData("""{ "anuncios": { "duracao": 2 } }""", "anuncios.duracao: must be at least 5")]
    [InlineData("""{ "download": "file:///etc/passwd" }""", "download: \"file:///etc/passwd\" is not an http or https address")]
    [InlineData("""{ "download": "xdg-open; rm -rf ~" }""", "download: ")]
    public void ABadValue_NamesTheFileAndTheField(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => ServiceSettings.Parse(json));
        Assert.StartsWith("services.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void AMissingFile_IsOneLine()
    {
        // The fresh Guid makes a directory name that does not exist, so the load fails for want of
        // the file.
        Assert.Null(ServiceSettings.TryLoad(Path.Combine(Path.GetTempPath(), "nenhum-" + Guid.NewGuid()), out var error));
        Assert.Equal("bad content: services.json: the file is missing", error);
    }
}
