/*
 * Copies the totals from Gerenciador into their text lines on every Update, so changes show
 * without any notification; an unset Text is skipped, and without Gerenciador the old texts stay.
 */
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>Status bar of the menus: the player's coins, gems and experience.</summary>
public sealed class StatusJogador : Component
{
    public Sistema Gerenciador;
    public Text MoedasStatus;
    public Text GemaStatus;
    public Text XpStatus;

    protected override void Update()
    {
        if (Gerenciador == null) return;
        if (GemaStatus != null) GemaStatus.Value = Gerenciador.Gemas.ToString();
        if (MoedasStatus != null) MoedasStatus.Value = "$" + Gerenciador.Moedas;
        if (XpStatus != null) XpStatus.Value = Gerenciador.Experiencia + " XP";
    }
}
