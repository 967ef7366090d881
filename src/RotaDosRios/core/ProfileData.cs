using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>The new player's profile, settings and starter vessel.</summary>
public sealed class ProfileData
{
    public string Jogador = "", Empresa = "";
    public Color Tema = Color.Red;
    public int Moedas, Gemas, Experiencia, Patente;
    public Lingua Idioma;
    public TipoControles Controles;
    public float Volume, Renderização, Sensibilidade;
    public int Sombras;
    /// <summary>The starter vessel: class and 1-based position, owned, with its machinery owned and fitted.</summary>
    public Embarcação Classe;
    public int DefVessel;
    public string Nomeclatura = "";
    public Registro Porto;
    public int[] Cores = new int[6];
    public int Motor, Reversor;
}
