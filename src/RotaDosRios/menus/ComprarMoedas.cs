using System.Globalization;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>The gem exchange (window 4): three offers of coins for gems, each asked through the menu's message box.</summary>
public sealed class ComprarMoedas : Component
{
    public MenuJogo Gerenciador;
    /// <summary>Gems the chosen offer costs.</summary>
    public int PreçoGema;
    /// <summary>Coins the chosen offer gives.</summary>
    public int ValorMoedas;
    /// <summary>The question last built.</summary>
    public string Mensagem;

    /// <summary>The offers' buy buttons, dimmed while the gems do not reach their price.</summary>
    public Button[] Botões = Array.Empty<Button>();
    /// <summary>The player's gems, shown under the offers.</summary>
    public Text Saldo;
    public Text TextoVoltar;

    /// <summary>The offers the window's labels announce: gems, coins.</summary>
    public static readonly (int gemas, int moedas)[] Ofertas = { (25, 5000), (50, 13000), (100, 30000) };

    public void DefinirPreços(int preço) => PreçoGema = preço;
    public void DefinirMoedas(int moedas) => ValorMoedas = moedas;

    /// <summary>Asks whether to spend the chosen offer's gems.</summary>
    public void SolicitarCompras()
    {
        string g = PreçoGema.ToString(CultureInfo.InvariantCulture), m = ValorMoedas.ToString(CultureInfo.InvariantCulture);
        var idioma = Gerenciador.sistema.Idioma;
        if (idioma == Lingua.Portugues) Mensagem = "Deseja gastar " + g + " gemas para comprar " + m + " moedas?";
        else if (idioma == Lingua.Ingles) Mensagem = "Do you want to spend " + g + " gems to buy " + m + " coins?";
        Gerenciador.PrintarMensagemTela(Mensagem, true, MenuJogo.Janela.Gemas);
    }

    /// <summary>The confirmed exchange: only with gems enough; the profile is saved either way.</summary>
    public void ConcluirCompra()
    {
        var s = Gerenciador.sistema;
        // A negative offer would pay gems for coins; no button makes one.
        if (PreçoGema >= 0 && ValorMoedas >= 0 && s.Gemas >= PreçoGema)
        {
            s.Moedas = Ajustes.Somar(s.Moedas, ValorMoedas);
            s.Gemas -= PreçoGema;
        }
        s.SalvarProgresso();
    }

    protected override void Update()
    {
        var s = Gerenciador.sistema;
        for (int i = 0; i < Botões.Length && i < Ofertas.Length; i++)
            if (Botões[i] != null) Botões[i].Interactable = s.Gemas >= Ofertas[i].gemas;
        if (Saldo != null)
        {
            string g = s.Gemas.ToString(CultureInfo.InvariantCulture);
            bool pt = s.Idioma.Português();
            Saldo.Value = pt ? "Suas gemas: " + g : "Your gems: " + g;
            // With too few gems for any offer, say where gems come from.
            if (s.Gemas < Ofertas[0].gemas)
                Saldo.Value += pt ? " · uma viagem com todos os assentos ocupados rende uma gema" : " · a trip with every seat taken earns a gem";
        }
        if (TextoVoltar != null) TextoVoltar.Value = s.Idioma.Português() ? "Voltar" : "Back";
    }
}
