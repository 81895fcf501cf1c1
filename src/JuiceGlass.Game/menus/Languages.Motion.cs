/*
 * Holds the motion options' translations, a second set of tables beside the main ones. In looks a
 * text up in Table first and, when that misses, in the table MotionTable picks for the same
 * language; a miss in both leaves the English. KeysOf lists the keys of both. The five tables
 * share the same 16 keys, so a text added or reworded has to change in each of them, and where it
 * is asked for.
 */
namespace JuiceGlass.Menus;

/// <summary>The texts of the motion options, one table per language as the others are.</summary>
public static partial class Languages
{
    /// <summary>
    /// The number is a place in Codes, so the arms must keep that array's order. English, at 0, and
    /// any number without an arm get the empty table, which makes In return the text it was given.
    /// </summary>
    private static Dictionary<string, string> MotionTable(int language) => language switch
    {
        1 => MotionGerman,
        2 => MotionFrench,
        3 => MotionSpanish,
        4 => MotionPortuguese,
        5 => MotionTurkish,
        _ => English,
    };

    /// <summary>
    /// Keys match by ordinal comparison, so case, spaces and signs such as "°" must equal the
    /// English asked for. A key written twice here would not throw: the later entry replaces the
    /// earlier.
    /// </summary>
    private static readonly Dictionary<string, string> MotionGerman = new(StringComparer.Ordinal)
    {
        ["Motion"] = "Bewegung",
        ["Source: {0}"] = "Quelle: {0}",
        ["keys"] = "Tasten",
        ["controller"] = "Controller",
        ["IIO sensor"] = "IIO-Sensor",
        ["phone"] = "Handy",
        ["Use your phone"] = "Dein Handy nutzen",
        ["Set by {0} for this run"] = "Für diesen Start: {0}",
        ["Cannot start: {0}"] = "Startet nicht: {0}",
        ["Tilt {0}°"] = "Neigung {0}°",
        ["Re-centre"] = "Neu ausrichten",
        ["Sensitivity {0} %"] = "Stärke {0} %",
        ["Dead zone {0}°"] = "Totzone {0}°",
        ["Smoothing: {0}"] = "Glätten: {0}",
        ["Invert X: {0}"] = "X umkehren: {0}",
        ["Invert Y: {0}"] = "Y umkehren: {0}",
    };

    /// <summary>
    /// The space before the colon is French usage, and in "Source : {0}" it is the only difference
    /// from the English.
    /// </summary>
    private static readonly Dictionary<string, string> MotionFrench = new(StringComparer.Ordinal)
    {
        ["Motion"] = "Mouvement",
        ["Source: {0}"] = "Source : {0}",
        ["keys"] = "touches",
        ["controller"] = "manette",
        ["IIO sensor"] = "capteur IIO",
        ["phone"] = "téléphone",
        ["Use your phone"] = "Utiliser ton téléphone",
        ["Set by {0} for this run"] = "Fixé par {0} pour cette partie",
        ["Cannot start: {0}"] = "Impossible : {0}",
        ["Tilt {0}°"] = "Inclinaison {0}°",
        ["Re-centre"] = "Recentrer",
        ["Sensitivity {0} %"] = "Sensibilité {0} %",
        ["Dead zone {0}°"] = "Zone morte {0}°",
        ["Smoothing: {0}"] = "Lissage : {0}",
        ["Invert X: {0}"] = "Inverser X : {0}",
        ["Invert Y: {0}"] = "Inverser Y : {0}",
    };

    /// <summary>
    /// A system language of "es-MX" arrives here: FromCulture compares just "es", finds place 3 in
    /// Codes, and In passes that 3 on.
    /// </summary>
    private static readonly Dictionary<string, string> MotionSpanish = new(StringComparer.Ordinal)
    {
        ["Motion"] = "Movimiento",
        ["Source: {0}"] = "Fuente: {0}",
        ["keys"] = "teclas",
        ["controller"] = "mando",
        ["IIO sensor"] = "sensor IIO",
        ["phone"] = "teléfono",
        ["Use your phone"] = "Usar tu teléfono",
        ["Set by {0} for this run"] = "Fijado por {0} en esta partida",
        ["Cannot start: {0}"] = "No arranca: {0}",
        ["Tilt {0}°"] = "Inclinación {0}°",
        ["Re-centre"] = "Recentrar",
        ["Sensitivity {0} %"] = "Sensibilidad {0} %",
        ["Dead zone {0}°"] = "Zona muerta {0}°",
        ["Smoothing: {0}"] = "Suavizado: {0}",
        ["Invert X: {0}"] = "Invertir X: {0}",
        ["Invert Y: {0}"] = "Invertir Y: {0}",
    };

    /// <summary>
    /// A stored language option of 5 leads here, since options count from 1 and Current takes one
    /// off, giving 4.
    /// </summary>
    private static readonly Dictionary<string, string> MotionPortuguese = new(StringComparer.Ordinal)
    {
        ["Motion"] = "Movimento",
        ["Source: {0}"] = "Fonte: {0}",
        ["keys"] = "teclas",
        ["controller"] = "controle",
        ["IIO sensor"] = "sensor IIO",
        ["phone"] = "celular",
        ["Use your phone"] = "Usar seu celular",
        ["Set by {0} for this run"] = "Definido por {0} nesta partida",
        ["Cannot start: {0}"] = "Não inicia: {0}",
        ["Tilt {0}°"] = "Inclinação {0}°",
        ["Re-centre"] = "Recentralizar",
        ["Sensitivity {0} %"] = "Sensibilidade {0} %",
        ["Dead zone {0}°"] = "Zona morta {0}°",
        ["Smoothing: {0}"] = "Suavizar: {0}",
        ["Invert X: {0}"] = "Inverter X: {0}",
        ["Invert Y: {0}"] = "Inverter Y: {0}",
    };

    /// <summary>
    /// Word order may differ as long as {0} stays: Turkish puts the percent sign first, so 80
    /// filled into the sensitivity text reads "Hassasiyet %80". The filled-in values take no
    /// suffix, since a Turkish ending would have to change with the word before it.
    /// </summary>
    private static readonly Dictionary<string, string> MotionTurkish = new(StringComparer.Ordinal)
    {
        ["Motion"] = "Hareket",
        ["Source: {0}"] = "Kaynak: {0}",
        ["keys"] = "tuşlar",
        ["controller"] = "kumanda",
        ["IIO sensor"] = "IIO sensörü",
        ["phone"] = "telefon",
        ["Use your phone"] = "Telefonunu kullan",
        ["Set by {0} for this run"] = "Bu çalıştırmada {0} belirliyor",
        ["Cannot start: {0}"] = "Başlamıyor: {0}",
        ["Tilt {0}°"] = "Eğim {0}°",
        ["Re-centre"] = "Ortala",
        ["Sensitivity {0} %"] = "Hassasiyet %{0}",
        ["Dead zone {0}°"] = "Ölü bölge {0}°",
        ["Smoothing: {0}"] = "Yumuşatma: {0}",
        ["Invert X: {0}"] = "X'i ters çevir: {0}",
        ["Invert Y: {0}"] = "Y'yi ters çevir: {0}",
    };
}
