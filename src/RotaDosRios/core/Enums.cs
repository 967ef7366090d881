namespace RotaDosRios;

/// <summary>Vessel class.</summary>
public enum Embarcação { Lancha = 0, Ajato = 1, Navio = 2, Barco = 3, Ferry = 4, Oriola = 5 }

/// <summary>User-interface language.</summary>
public enum Lingua { Ingles = 0, Portugues = 1 }

/// <summary>Port of registry.</summary>
public enum Registro { Manaus = 0, Santarém = 1, Itacoatiara = 2, Belém = 3, Macapá = 4, PortoVelho = 5 }

/// <summary>Helm control scheme.</summary>
public enum TipoControles { Classico = 0, Basico = 1, Tecnico = 2, Teclado = 3 }

/// <summary>Whether an engine or reverser is fitted to a vessel.</summary>
public enum StatusEquipamento { Disponivel = 0, EmUso = 1 }
