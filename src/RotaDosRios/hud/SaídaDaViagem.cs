using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The ways out of a trip, on the trip display: back to the menu or sailing again. Both save the profile
/// first, because the menu and the new play scene load it from the store and would drop the trip's rewards.
/// </summary>
public sealed class SaídaDaViagem : Component
{
    public Sistema sistema;
    public TelaJogo tela;
    bool _salvouChegada;

    /// <summary>"Menu" and "Finish": save, unpause, main menu.</summary>
    public void VoltarAoMenu() => Sair("MenudeJogo");

    /// <summary>"Restart": save, unpause, a fresh play scene.</summary>
    public void Recomeçar() => Sair("Background");

    void Sair(string cena)
    {
        // A trip left for the menu, or sailed again from its start, is not offered to be continued.
        Scene.FindObjectOfType<GuardaDaViagem>()?.Abandonar();
        sistema?.SalvarProgresso();
        Time.TimeScale = 1f;
        Scenes.Load(cena);
    }

    protected override void LateUpdate()
    {
        // The rewards are stored as soon as they are paid, so closing the window on the end panel loses nothing.
        if (_salvouChegada || tela == null || tela.TelaFinal == null || !tela.TelaFinal.ActiveSelf) return;
        _salvouChegada = true;
        sistema?.SalvarProgresso();
    }
}
