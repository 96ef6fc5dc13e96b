/*
 * Builds the public ranking page and the operator page as complete HTML strings, both with the
 * same inline style sheet. The public page is put together on every call from the ranking passed
 * in, and needs no script. The operator page is a constant without data: its login form and plots
 * both start hidden, and the scripts it loads find their places by element id, so an id renamed in
 * the markup must be renamed in the scripts too. The operator script reveals either the form or
 * the plots and then sets data-loaded on the body, a change the figures script watches for to fill
 * its card.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Velmora.Server.Client;

namespace Velmora.Server.Pages;

/// <summary>The server's web pages. Every text from players is HTML-encoded; no page loads anything from elsewhere.</summary>
internal static partial class Html
{
    /// <summary>
    /// Stays a constant because the operator page is itself a constant joined from it. Some rules
    /// serve markup made by the scripts: tr.hidden dims a hidden player's row, and the dl grid
    /// pairs the names and values of the figures card. A display rule on .card or form would
    /// override the browser's handling of the hidden attribute, and the login form would then show
    /// all the time.
    /// </summary>
    private const string Style = """
        <style>
        :root { color-scheme: light; }
        body { margin: 0; font-family: "DejaVu Sans", "Liberation Sans", Arial, sans-serif; background: #bfe6f5; color: #17324a; }
        header { background: #1d6fa3; color: #fff; padding: 18px 28px; }
        header h1 { margin: 0; font-size: 26px; }
        header p { margin: 4px 0 0; opacity: .85; }
        main { max-width: 980px; margin: 22px auto; padding: 0 18px; }
        table { width: 100%; border-collapse: collapse; background: #fff; border-radius: 10px; overflow: hidden; box-shadow: 0 2px 8px #0002; }
        th, td { padding: 7px 14px; text-align: left; }
        th { background: #e8f4fa; font-size: 13px; text-transform: uppercase; letter-spacing: .05em; }
        tr:nth-child(even) td { background: #f6fbfd; }
        tr.hidden td { opacity: .5; }
        td.rank, td.score { font-variant-numeric: tabular-nums; }
        td.score, th.score { text-align: right; }
        td.verified { color: #1f7a3a; font-size: 13px; }
        .empty { padding: 30px; text-align: center; background: #fff; border-radius: 10px; }
        .card { background: #fff; border-radius: 10px; box-shadow: 0 2px 8px #0002; padding: 14px 18px; margin-bottom: 18px; }
        .card h2 { margin: 0 0 8px; font-size: 17px; }
        .note { font-size: 13px; opacity: .8; }
        dl { display: grid; grid-template-columns: max-content auto; gap: 4px 18px; margin: 0; }
        dd { margin: 0; font-weight: 600; }
        form input { font-size: 15px; padding: 6px; width: 320px; }
        form button { font-size: 15px; padding: 6px 14px; }
        svg text { font-size: 11px; fill: #17324a; }
        </style>
        """;

    /// <summary>The public top-100 page.</summary>
    public static string TopPage(TopPage top)
    {
        // The size is a starting capacity in characters, not a limit; the builder grows when the
        // rows need more.
        var sb = new StringBuilder(8 * 1024);
        // The invariant culture keeps the comma as separator whatever the host's locale: 1234
        // gives "1,234 players", 1 gives "1 player" and 0 gives "0 players".
        sb.Append("<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Velmora - best distances</title>")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">").Append(Style).Append("</head><body>")
            .Append("<header><h1>Velmora - best distances</h1><p>")
            .Append(top.Players.ToString("N0", CultureInfo.InvariantCulture)).Append(top.Players == 1 ? " player" : " players")
            .Append(" on the board; \"verified\": the server played the run again and reached the distance</p></header><main>");
        // Decided by the rows, not by the player count in the header, which is a separate value.
        if (top.Rows.Count == 0)
        {
            sb.Append("<div class=\"empty\">No runs yet.</div>");
        }
        else
        {
            // Four headings, the last one blank, to match the four cells written per row.
            sb.Append("<table id=\"top\"><thead><tr><th>Rank</th><th>Player</th><th class=\"score\">Distance</th><th></th></tr></thead><tbody>");
            // Rows keep the order they come in, and the rank shown is the row's own value, not a
            // counter, so ties or gaps appear as supplied.
            foreach (RankRow row in top.Rows)
            {
                // The display name is free text and goes through HtmlEncode, so "<b>" arrives as
                // "&lt;b&gt;" and shows as typed; the other values are numbers or fixed words. A
                // distance of 12345 reads "12,345 m". An unverified row still gets its last cell,
                // left empty, which keeps the columns aligned.
                sb.Append("<tr><td class=\"rank\">").Append(row.Rank.ToString(CultureInfo.InvariantCulture))
                    .Append("</td><td class=\"name\">").Append(WebUtility.HtmlEncode(row.DisplayName))
                    .Append("</td><td class=\"score\">").Append(row.Score.ToString("N0", CultureInfo.InvariantCulture))
                    .Append(" m</td><td class=\"verified\">").Append(row.Verified ? "verified" : "").Append("</td></tr>");
            }
            sb.Append("</tbody></table>");
        }
        // Both branches leave main open, so it is closed here once for either.
        sb.Append("</main></body></html>");
        return sb.ToString();
    }

    /// <summary>The operator page's shell; the script draws the plots.</summary>
    public const string OperatorPage = "<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Velmora - operator</title>"
        + Style + """
        </head><body>
        <header><h1>Velmora - operator</h1><p id="summary">Last 30 days</p></header>
        <main>
        <form id="login" class="card" hidden><h2>Operator's key</h2>
        <input id="key" type="password" autocomplete="off" placeholder="key"> <button>Open</button>
        <p id="error" class="note"></p></form>
        <div id="plots" hidden>
        <div class="card"><h2>Runs per day</h2><svg id="plot-runs" width="920" height="180"></svg></div>
        <div class="card"><h2>Median distance</h2><svg id="plot-median" width="920" height="180"></svg></div>
        <div class="card"><h2>Events per day</h2><svg id="plot-events" width="920" height="180"></svg></div>
        <div class="card"><h2>Refused</h2><p id="refused"></p></div>
        <div class="card"><h2>Top 100</h2><p class="note" id="action"></p>
        <table id="players"><thead><tr><th>#</th><th>Name</th><th>Best</th><th>Registered</th><th>Reports (refused)</th>
        <th>Addresses</th><th></th></tr></thead><tbody></tbody></table></div>
        <div class="card"><h2>The server since it started</h2><dl id="figures"></dl>
        <p class="note">Every series, for Prometheus: /metrics with the key as its bearer token.</p></div>
        </div>
        </main>
        <script src="/operator.js"></script>
        <script src="/operator-figures.js"></script>
        </body></html>
        """;
}
