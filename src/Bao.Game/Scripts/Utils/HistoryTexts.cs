/*
 * Keeps the English and Swahili texts for the match history, replay, review and rematch screens as
 * two dictionaries with the same keys, and merges one of them into a localization table. The
 * dictionaries are built once, when the type is first used. A caller passes AddTo a table together
 * with the dictionary in that table's language; nothing compares the two, so pairing them
 * correctly is the caller's part. AddTo leaves its inputs unchanged and returns a new table, so
 * only code that is given the result can look up these keys.
 */
namespace _Project.Scripts.Utils;

/// <summary>
/// The texts of the match history, its replay and review and the rematch, in both languages; they join "All
/// translations" under their own keys.
/// </summary>
public static class HistoryTexts
{
    /// <summary>
    /// Names in braces are plain text here and come back from GetText untouched, so whoever fills
    /// them in depends on their exact spelling: with page 2 and pages 5, "Page {page} of {pages}"
    /// should read "Page 2 of 5". "Review Line" describes two moves in one text, hence the separate
    /// names bx, by and bdirection beside x, y and direction. The history runs from newest to
    /// oldest, which is why the "Previous" key reads "Newer" and "Next" reads "Older".
    /// </summary>
    public static IReadOnlyDictionary<string, string> English { get; } = new Dictionary<string, string>
    {
        ["Menu History"] = "History",
        ["History Title"] = "Match history",
        ["History Empty"] = "No finished matches yet. Play one, and it is kept here.",
        ["History Page"] = "Page {page} of {pages}",
        ["History Previous"] = "Newer",
        ["History Next"] = "Older",
        ["History Open"] = "Replay",
        ["History Kind Computer"] = "Computer ({level})",
        ["History Kind HotSeat"] = "Two players",
        ["History Kind OnlinePerson"] = "Online",
        ["History Kind OnlineBot"] = "Online (bot)",
        ["History Against"] = "against {name}",
        ["History Outcome Won"] = "Won",
        ["History Outcome Lost"] = "Lost",
        ["History Outcome Draw"] = "Draw",
        ["History Outcome Abandoned"] = "Abandoned",
        ["History Moves"] = "{count} moves",
        ["History Not Reviewed"] = "not reviewed yet",
        ["History Summary"] = "Accuracy {accuracy} %, biggest mistake: move {move}, {seeds} seeds",
        ["History Summary Clean"] = "Accuracy {accuracy} %, no mistake",
        ["History Line"] = "{number}. {date}  {kind}  {opponent}  {outcome}  {rating}  {moves}",
        ["History Server Note"] = "Online matches from your other devices are added when you go online.",
        ["Replay Title"] = "Replay: {kind}, {date}",
        ["Replay Step"] = "Move {step} of {total}",
        ["Replay Start"] = "The first position",
        ["Replay Your Move"] = "Your move",
        ["Replay Their Move"] = "Opponent's move",
        ["Replay First Player Move"] = "{name} to move",
        ["Replay Over"] = "The match is over: {outcome}",
        ["Replay Captured"] = "Captured: you {mine}, opponent {theirs}",
        ["Replay Move Line"] = "{number}. {who} ({x}, {y}) {direction}",
        ["Replay You"] = "You",
        ["Replay Them"] = "Them",
        ["Replay Clockwise"] = "clockwise",
        ["Replay Counter Clockwise"] = "counter-clockwise",
        ["Replay To Right"] = "to the right",
        ["Replay To Left"] = "to the left",
        ["Replay Speed"] = "Speed {speed}x",
        ["Replay Play"] = "Play",
        ["Replay Pause"] = "Pause",
        ["Replay Back"] = "History",
        ["Replay Keys"] = "Arrow keys: a move back or on; Home and End: the start and the end; Space: play",
        ["Review Button"] = "Review with Master",
        ["Review Progress"] = "Master is looking at your moves: {done} of {total}",
        ["Review Costly"] = "This move gave up {seeds} seeds: ({x}, {y}) {direction} was best",
        ["Review Missed Win"] = "This move let a forced win go: ({x}, {y}) {direction} wins",
        ["Review Lost"] = "After this move the match is lost by force: ({x}, {y}) {direction} was best",
        ["Review Good"] = "A good move: Master found nothing better",
        ["Review Close"] = "Within a seed of Master's best",
        ["Review Line"] = "move {number}: ({x}, {y}) {direction}, gave up {seeds} seeds; Master's best ({bx}, {by}) {bdirection}",
        ["Review Failed"] = "The review could not be finished.",
        ["Rematch Button"] = "Rematch",
        ["Rematch Waiting"] = "Waiting for your opponent to accept the rematch...",
        ["Rematch Offered"] = "Your opponent wants a rematch",
        ["Rematch Left"] = "Your opponent has left: no rematch",
    };

    /// <summary>
    /// Must hold the same keys as English: a key added to one dictionary alone makes GetText throw
    /// KeyNotFoundException in the other language only, so the gap shows up late. The names in
    /// braces must match too, but their place may differ, as "{count} moves" becomes "hatua
    /// {count}". "History Line" and "Replay Move Line" are identical in both languages because they
    /// hold only placeholders and punctuation. A key written twice in either initializer raises no
    /// error, since the indexer lets the later text replace the earlier one.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Swahili { get; } = new Dictionary<string, string>
    {
        ["Menu History"] = "Historia",
        ["History Title"] = "Historia ya michezo",
        ["History Empty"] = "Bado hakuna mchezo uliokwisha. Cheza mmoja, nao utahifadhiwa hapa.",
        ["History Page"] = "Ukurasa {page} kati ya {pages}",
        ["History Previous"] = "Mipya zaidi",
        ["History Next"] = "Ya zamani",
        ["History Open"] = "Rudia",
        ["History Kind Computer"] = "Kompyuta ({level})",
        ["History Kind HotSeat"] = "Wachezaji wawili",
        ["History Kind OnlinePerson"] = "Mtandaoni",
        ["History Kind OnlineBot"] = "Mtandaoni (roboti)",
        ["History Against"] = "dhidi ya {name}",
        ["History Outcome Won"] = "Ushindi",
        ["History Outcome Lost"] = "Kushindwa",
        ["History Outcome Draw"] = "Sare",
        ["History Outcome Abandoned"] = "Uliachwa",
        ["History Moves"] = "hatua {count}",
        ["History Not Reviewed"] = "bado haujachambuliwa",
        ["History Summary"] = "Usahihi {accuracy} %, kosa kubwa zaidi: hatua {move}, kete {seeds}",
        ["History Summary Clean"] = "Usahihi {accuracy} %, hakuna kosa",
        ["History Line"] = "{number}. {date}  {kind}  {opponent}  {outcome}  {rating}  {moves}",
        ["History Server Note"] = "Michezo ya mtandaoni kutoka vifaa vyako vingine inaongezwa ukiingia mtandaoni.",
        ["Replay Title"] = "Marudio: {kind}, {date}",
        ["Replay Step"] = "Hatua {step} kati ya {total}",
        ["Replay Start"] = "Mpangilio wa mwanzo",
        ["Replay Your Move"] = "Zamu yako",
        ["Replay Their Move"] = "Zamu ya mpinzani",
        ["Replay First Player Move"] = "Zamu ya {name}",
        ["Replay Over"] = "Mchezo umekwisha: {outcome}",
        ["Replay Captured"] = "Kete zilizovunwa: wewe {mine}, mpinzani {theirs}",
        ["Replay Move Line"] = "{number}. {who} ({x}, {y}) {direction}",
        ["Replay You"] = "Wewe",
        ["Replay Them"] = "Mpinzani",
        ["Replay Clockwise"] = "kisaa",
        ["Replay Counter Clockwise"] = "kinyume cha saa",
        ["Replay To Right"] = "kulia",
        ["Replay To Left"] = "kushoto",
        ["Replay Speed"] = "Kasi {speed}x",
        ["Replay Play"] = "Cheza",
        ["Replay Pause"] = "Simama",
        ["Replay Back"] = "Historia",
        ["Replay Keys"] = "Vitufe vya mishale: hatua moja nyuma au mbele; Home na End: mwanzo na mwisho; Space: cheza",
        ["Review Button"] = "Chambua na Bingwa",
        ["Review Progress"] = "Bingwa anaangalia hatua zako: {done} kati ya {total}",
        ["Review Costly"] = "Hatua hii ilipoteza kete {seeds}: ({x}, {y}) {direction} ilikuwa bora",
        ["Review Missed Win"] = "Hatua hii iliacha ushindi wa hakika: ({x}, {y}) {direction} inashinda",
        ["Review Lost"] = "Baada ya hatua hii mchezo umepotea kwa hakika: ({x}, {y}) {direction} ilikuwa bora",
        ["Review Good"] = "Hatua nzuri: Bingwa hakupata bora zaidi",
        ["Review Close"] = "Karibu na hatua bora ya Bingwa, ndani ya kete moja",
        ["Review Line"] = "hatua {number}: ({x}, {y}) {direction}, ilipoteza kete {seeds}; bora ya Bingwa ({bx}, {by}) {bdirection}",
        ["Review Failed"] = "Uchambuzi haukuweza kukamilika.",
        ["Rematch Button"] = "Mchezo mwingine",
        ["Rematch Waiting"] = "Tunamsubiri mpinzani wako akubali mchezo mwingine...",
        ["Rematch Offered"] = "Mpinzani wako anataka mchezo mwingine",
        ["Rematch Left"] = "Mpinzani wako ameondoka: hakuna mchezo mwingine",
    };

    /// <summary>A copy of <paramref name="table"/> with <paramref name="extra"/> added.</summary>
    public static LocalizationTable AddTo(LocalizationTable table, IReadOnlyDictionary<string, string> extra)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(extra);
        // Copies the existing entries into a dictionary of its own, so the additions below never
        // reach the table passed in. Each key comes from the table itself, so GetText cannot fail
        // on a missing one. Ordinal comparison matches the table's own, which keeps keys that
        // differ only in case apart.
        var entries = table.Keys.ToDictionary(k => k, table.GetText, StringComparer.Ordinal);
        foreach (var (key, text) in extra)
        {
            // Add, unlike the indexer, throws ArgumentException when the key is already present,
            // so an extra text cannot silently replace an existing one. Adding English to a table
            // that already contains "Menu History" therefore fails, as does passing an earlier
            // result through here again with the same dictionary. The half-filled copy is then
            // dropped and the caller's table stays as it was.
            entries.Add(key, text);
        }

        // Name and language carry over, so the result stands in for the table it extends: 2
        // entries plus 3 extra ones give a table of 5 under the same name. With an empty extra it
        // is a plain copy.
        return new LocalizationTable(table.Name, table.Language, entries);
    }
}
