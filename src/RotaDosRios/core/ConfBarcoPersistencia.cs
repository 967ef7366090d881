using RotaDosRios.Platform;

namespace RotaDosRios;

// The player's state of one vessel under its own group of keys ("EmbL3", "MotL3", ..., "CorL3-5"),
// and its application to the model: name labels, paints, glass, seats and flag.
public sealed partial class ConfBarco
{
    /// <summary>Stored port names in the order the load compares them, with the flag each one flies.</summary>
    static readonly (Registro porto, int bandeira)[] Portos =
    {
        (Registro.Manaus, 0),
        (Registro.Itacoatiara, 0),
        (Registro.Belém, 2),
        (Registro.Macapá, 1),
        (Registro.Santarém, 2),
        (Registro.PortoVelho, 3),
    };

    /// <summary>Position in Sistema.Bandeiras of the flag a port of registry flies.</summary>
    public static int BandeiraDoPorto(Registro porto)
    {
        foreach (var (p, b) in Portos)
            if (p == porto) return b;
        return 0;
    }

    /// <summary>Loads the stored state of this vessel (class letter and 1-based position) and applies it to the model.</summary>
    public void CarregarEmbarcação(string Tipo, int Identificação, Sistema sistema)
    {
        var p = Prefs;
        var emb = Chaves.Emb(Tipo, Identificação);
        if (!p.TryInt(emb, out var owned))
        {
            // Never stored: the record keeps its scene data until the first save.
            p.SetInt(emb, 0);
            return;
        }

        if (owned == 1) Título = true;
        else
        {
            Título = false;
            Array.Clear(ColoraçãoIndex);
        }

        IndexMotor = LerInt(p, Chaves.Mot(Tipo, Identificação));
        IndexReves = LerInt(p, Chaves.Rev(Tipo, Identificação));
        // A saved position past the catalog (a damaged save, a shorter catalog) means nothing fitted.
        if (IndexMotor < 0 || IndexMotor > sistema.Motores.Length) IndexMotor = 0;
        if (IndexReves < 0 || IndexReves > sistema.Reversores.Length) IndexReves = 0;

        if (sistema.MotorNaPosição(IndexMotor) is { } motor) motor.Status = StatusEquipamento.EmUso;
        if (sistema.ReversorNaPosição(IndexReves) is { } reves) reves.Status = StatusEquipamento.EmUso;

        Nomeclatura = p.TryText(Chaves.Nmc(Tipo, Identificação), out var nome) ? nome : "";

        for (int k = 0; k < ColoraçãoIndex.Length; k++)
            ColoraçãoIndex[k] = LerInt(p, Chaves.Cor(Tipo, Identificação, k));

        // No match (the "" of a vessel not owned) keeps the scene's port and flag.
        bool portoLido = false;
        if (p.TryText(Chaves.Prt(Tipo, Identificação), out var porto))
            foreach (var (reg, _) in Portos)
                if (porto == reg.ToString()) { PortoRegistro = reg; portoLido = true; break; }

        AplicarAparência(sistema, aplicarBandeira: portoLido);
    }

    /// <summary>Stores this vessel's state; a vessel not owned stores the not-owned values.</summary>
    public void GravarEmbarcação(string Tipo, int Identificação)
    {
        if (!Título)
        {
            ResetarEmbarcação(Tipo, Identificação);
            return;
        }
        GravarPosse(Prefs, Tipo, Identificação, IndexMotor, IndexReves, Nomeclatura, PortoRegistro, ColoraçãoIndex);
    }

    /// <summary>Stores the group of an owned vessel from the values given (the reset's starter vessel is not a record in memory).</summary>
    public static void GravarPosse(IPreferenceStore p, string Tipo, int Identificação, int motor, int reves, string nome, Registro porto, int[] cores)
    {
        p.SetInt(Chaves.Emb(Tipo, Identificação), 1);
        p.SetInt(Chaves.Mot(Tipo, Identificação), motor);
        p.SetInt(Chaves.Rev(Tipo, Identificação), reves);
        p.SetString(Chaves.Nmc(Tipo, Identificação), nome ?? "");
        p.SetString(Chaves.Prt(Tipo, Identificação), porto.ToString());
        for (int k = 0; k < cores.Length; k++)
            p.SetInt(Chaves.Cor(Tipo, Identificação, k), cores[k]);
    }

    /// <summary>Stores the not-owned values; the record in memory is left as it is.</summary>
    public void ResetarEmbarcação(string Tipo, int Identificação)
    {
        var p = Prefs;
        p.SetInt(Chaves.Emb(Tipo, Identificação), 0);
        p.SetInt(Chaves.Mot(Tipo, Identificação), 0);
        p.SetInt(Chaves.Rev(Tipo, Identificação), 0);
        p.SetString(Chaves.Nmc(Tipo, Identificação), "");
        p.SetString(Chaves.Prt(Tipo, Identificação), "");
        for (int k = 0; k < ColoraçãoIndex.Length; k++)
            p.SetInt(Chaves.Cor(Tipo, Identificação, k), 0);
    }

    /// <summary>
    /// Shows the record's name on both labels and its paint, glass and seat choices on the model, and the
    /// flag of its port when asked. An index past its catalog (a damaged save) falls back to the first entry.
    /// </summary>
    public void AplicarAparência(Sistema sistema, bool aplicarBandeira = true) =>
        AplicarAparência(sistema.Colorações, sistema.Vidraças, sistema.Poltronas, sistema.Bandeiras, aplicarBandeira);

    public void AplicarAparência(Material[] colorações, Material[] vidraças, Material[] poltronas, Material[] bandeiras, bool aplicarBandeira = true)
    {
        if (Bombordo != null) Bombordo.Text = Nomeclatura ?? "";
        if (Boreste != null) Boreste.Text = Nomeclatura ?? "";

        var hull = new Material[4];
        for (int k = 0; k < ColoraçãoIndex.Length; k++)
        {
            var catálogo = k < 4 ? colorações : k == 4 ? vidraças : poltronas;
            if (ColoraçãoIndex[k] < 0 || ColoraçãoIndex[k] >= catálogo.Length) ColoraçãoIndex[k] = 0;
            if (k < 4 && catálogo.Length > 0) hull[k] = catálogo[ColoraçãoIndex[k]];
        }

        if (ColoraçãoIndex.Length > 5 && poltronas.Length > 0) VestirPoltronas(poltronas[ColoraçãoIndex[5]]);

        if (VesselMalha != null && colorações.Length > 0) VesselMalha.Materials = hull;
        if (Vidro != null && ColoraçãoIndex.Length > 4 && vidraças.Length > 0) Vidro.Material = vidraças[ColoraçãoIndex[4]];

        if (aplicarBandeira && Bandeira != null)
        {
            int b = BandeiraDoPorto(PortoRegistro);
            if (b < bandeiras.Length) Bandeira.Material = bandeiras[b];
        }
    }

    /// <summary>Every seat mesh under <see cref="Cadeira"/> takes the seat material.</summary>
    public void VestirPoltronas(Material seat)
    {
        if (Cadeira == null) return;
        foreach (var chair in Cadeira.Children)
            foreach (var r in chair.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (r.Material != seat) r.Material = seat;
    }

    /// <summary>The engine model wears the fitted engine's colours; with no engine fitted it is not there.</summary>
    public void VestirMotor(ConfMotor motor)
    {
        if (Motor == null) return;
        Motor.Enabled = motor != null;
        if (motor != null && motor.Material.Length > 0 && Motor.GetMaterial(0) != motor.Material[0]) Motor.Materials = motor.Material;
    }

    static int LerInt(IPreferenceStore p, string key) => p.TryInt(key, out var v) ? v : 0;
}
