namespace RotaDosRios;

// The profile's load, save and reset against the preference store.
public sealed partial class Sistema
{
    public void CarregarProgresso() { }
    public void SalvarProgresso() { }
    public void ResetarProgresso() { }
}
