namespace Velmora.Server.Pages;

internal static partial class Html
{
    /// <summary>
    /// The operator page's card of the server's figures since it started, read from /metrics with the key the page's
    /// main script keeps for the tab's session, every 5 s while the plots are open: requests and their median and 99th
    /// percentile time, server errors, rate-limit refusals, the write queue, commits, rank queries, database errors.
    /// </summary>
    public const string OperatorFiguresScript = """
        "use strict";
        (function () {
          const card = document.getElementById("figures");
          function series(text) {
            const out = [];
            for (const line of text.split("\n")) {
              const m = /^([a-z_]+)(?:\{([^}]*)\})? ([0-9.eE+-]+|NaN)$/.exec(line);
              if (!m) continue;
              const labels = {};
              (m[2] || "").replace(/([a-z_]+)="([^"]*)"/g, function (_, k, v) { labels[k] = v; });
              out.push({ name: m[1], labels: labels, value: Number(m[3]) });
            }
            return out;
          }
          function sum(all, name, keep) {
            return all.filter(s => s.name === name && (!keep || keep(s.labels))).reduce((a, s) => a + s.value, 0);
          }
          // A quantile of a histogram summed over its labels: the upper bound of the first bucket that holds it.
          function quantile(all, name, q) {
            const buckets = {};
            for (const s of all) if (s.name === name + "_bucket") buckets[s.labels.le] = (buckets[s.labels.le] || 0) + s.value;
            const bounds = Object.keys(buckets).filter(b => b !== "+Inf").map(Number).sort((a, b) => a - b);
            const total = buckets["+Inf"] || 0;
            if (total === 0) return "-";
            for (const b of bounds) if (buckets[String(b)] >= q * total) return ms(b);
            return "over " + ms(bounds[bounds.length - 1]);
          }
          function ms(seconds) { return seconds < 0.01 ? (seconds * 1000).toFixed(1) + " ms" : Math.round(seconds * 1000) + " ms"; }
          function row(name, value) {
            const dt = document.createElement("dt"), dd = document.createElement("dd");
            dt.textContent = name;
            dd.textContent = value;
            card.append(dt, dd);
          }
          function refresh() {
            const key = sessionStorage.getItem("velmora-operator-key");
            if (!key || document.getElementById("plots").hidden) return;
            fetch("/metrics", { headers: { Authorization: "Bearer " + key }, cache: "no-store" })
              .then(r => { if (!r.ok) throw new Error("server answered " + r.status); return r.text(); })
              .then(function (text) {
                const all = series(text);
                card.replaceChildren();
                row("Requests", String(sum(all, "http_requests_received_total")));
                row("Request time, median / 99%", quantile(all, "http_request_duration_seconds", 0.5) + " / " + quantile(all, "http_request_duration_seconds", 0.99));
                row("Server errors (5xx)", String(sum(all, "http_requests_received_total", l => (l.code || "").startsWith("5"))));
                row("Refused by a rate limit", String(sum(all, "velmora_rate_limit_refusals_total")));
                row("Writes waiting", String(sum(all, "velmora_write_queue_depth")));
                row("Commits, 99%", sum(all, "velmora_write_commit_seconds_count") + ", " + quantile(all, "velmora_write_commit_seconds", 0.99));
                row("Rank queries, 99%", sum(all, "velmora_rank_query_seconds_count") + ", " + quantile(all, "velmora_rank_query_seconds", 0.99));
                row("Database errors", String(sum(all, "velmora_database_errors_total")));
                document.body.setAttribute("data-figures", "yes");
              })
              .catch(function (e) { card.replaceChildren(); row("Figures", "could not load: " + e.message); });
          }
          new MutationObserver(refresh).observe(document.body, { attributes: true, attributeFilter: ["data-loaded"] });
          setInterval(refresh, 5000);
        })();
        """;
}
