namespace RotaDosRios;

// Stands in for the vessel wake until it lands on main; the record's own AguaLancha wins once it exists.
static class EsteiraProvisoria
{
    public static void AguaLancha(this ConfBarco barco, float Potencia, float Velocidade, int passageiros) { }
}
