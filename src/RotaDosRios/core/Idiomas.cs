namespace RotaDosRios;

/// <summary>
/// The screens' language, decided in one place: which text of a pair a screen shows, and how the choice is
/// stored and offered. Every text exists in Portuguese and English; a language value outside the two (a
/// damaged scene) picks no text, so a screen's own texts stay as the scene gives them.
/// </summary>
public static class Idiomas
{
    /// <summary>The Portuguese or the English text of a pair; null for any other language value.</summary>
    public static string Por(this Lingua lingua, string pt, string en) => lingua switch
    {
        Lingua.Portugues => pt,
        Lingua.Ingles => en,
        _ => null,
    };

    /// <summary>The language is one of the two the texts are written in.</summary>
    public static bool Conhecida(this Lingua lingua) => lingua is Lingua.Portugues or Lingua.Ingles;

    /// <summary>For texts that are always written (lines made every frame, a photo's note): Portuguese, or else English.</summary>
    public static bool Português(this Lingua lingua) => lingua == Lingua.Portugues;

    /// <summary>The text stored under <see cref="Chaves.Idioma"/>.</summary>
    public static string Gravado(Lingua lingua) => lingua == Lingua.Ingles ? Chaves.Ingles : Chaves.Portugues;

    /// <summary>The stored language; false for a text that names neither.</summary>
    public static bool Ler(string gravado, out Lingua lingua)
    {
        lingua = gravado == Chaves.Ingles ? Lingua.Ingles : Lingua.Portugues;
        return gravado is Chaves.Portugues or Chaves.Ingles;
    }

    /// <summary>The languages as the first-run form lists them: 0 Português, 1 English.</summary>
    public static readonly string[] Opções = { "Português", "English" };

    public static int Posição(Lingua lingua) => lingua == Lingua.Ingles ? 1 : 0;

    /// <summary>The language of a position of <see cref="Opções"/>; null for any other position.</summary>
    public static Lingua? DaPosição(int posição) => posição switch
    {
        0 => Lingua.Portugues,
        1 => Lingua.Ingles,
        _ => null,
    };
}
