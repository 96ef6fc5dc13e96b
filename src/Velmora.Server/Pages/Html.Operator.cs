namespace Velmora.Server.Pages;

internal static partial class Html
{
    /// <summary>
    /// The operator page's script. The key comes from the form or the address's fragment (#key=..., which the browser
    /// never sends to the server), is kept for the tab's session only, and goes out only as the operator calls'
    /// header. Players' names are set as text, never as markup.
    /// </summary>
    public const string OperatorScript = """
        "use strict";
        (function () {
          const NS = "http://www.w3.org/2000/svg";
          const hash = new URLSearchParams(location.hash.slice(1));
          if (hash.get("key")) {
            sessionStorage.setItem("velmora-operator-key", hash.get("key"));
            history.replaceState(null, "", location.pathname);
          }
          const form = document.getElementById("login");
          form.addEventListener("submit", function (e) {
            e.preventDefault();
            sessionStorage.setItem("velmora-operator-key", document.getElementById("key").value);
            load();
          });

          function el(name, attrs, text) {
            const n = document.createElementNS(NS, name);
            for (const k in attrs) n.setAttribute(k, attrs[k]);
            if (text !== undefined) n.textContent = text;
            return n;
          }

          function plot(id, days, field, color, line) {
            const svg = document.getElementById(id);
            const W = 920, H = 180, L = 48, B = 22, T = 10;
            const values = days.map(d => d[field]);
            const max = Math.max(1, ...values);
            const step = (W - L - 8) / Math.max(1, days.length);
            svg.appendChild(el("line", { x1: L, y1: H - B, x2: W - 4, y2: H - B, stroke: "#789" }));
            svg.appendChild(el("text", { x: 4, y: T + 8 }, String(max)));
            svg.appendChild(el("text", { x: 4, y: H - B }, "0"));
            let path = "", gap = false;
            function label(d, i, x) {
              if (i % 5 === 0 || i === days.length - 1) svg.appendChild(el("text", { x: x, y: H - 6 }, d.day.slice(5)));
            }
            days.forEach(function (d, i) {
              const x = L + i * step, h = (H - B - T) * d[field] / max;
              if (line) {
                // Days without runs have no median: the line breaks there instead of dropping to 0.
                if (d.runs === 0) { gap = true; return label(d, i, x); }
                const px = (x + step / 2).toFixed(1), py = (H - B - h).toFixed(1);
                path += (path && !gap ? " L" : " M") + px + " " + py;
                gap = false;
                svg.appendChild(el("circle", { cx: px, cy: py, r: 3, fill: color }));
              } else svg.appendChild(el("rect", { x: x + 1, y: H - B - h, width: Math.max(1, step - 2), height: h, fill: color, "data-value": d[field] }));
              label(d, i, x);
            });
            if (line && path) svg.appendChild(el("path", { d: path.trim(), fill: "none", stroke: color, "stroke-width": 2.5 }));
          }

          function call(key, method, path, body) {
            const init = { method: method, headers: { Authorization: "Bearer " + key }, cache: "no-store" };
            if (body) { init.headers["Content-Type"] = "application/json"; init.body = JSON.stringify(body); }
            return fetch(path, init).then(function (r) {
              if (!r.ok) throw new Error(r.status === 401 ? "wrong key" : r.status === 404 ? "operator page is off on this server" : "server answered " + r.status);
              return r.json();
            });
          }

          function cell(row, text) {
            const td = document.createElement("td");
            td.textContent = text;
            row.appendChild(td);
            return td;
          }

          function button(td, label, act) {
            const b = document.createElement("button");
            b.textContent = label;
            b.addEventListener("click", act);
            td.appendChild(b);
          }

          // The top 100 with what the operator judges a player by, and the actions on each.
          function players(key) {
            return call(key, "GET", "/v1/operator/players?count=100").then(function (list) {
              const body = document.querySelector("#players tbody");
              body.textContent = "";
              list.forEach(function (p, i) {
                const row = document.createElement("tr");
                if (p.hiddenAt !== null) row.className = "hidden";
                cell(row, String(i + 1));
                cell(row, p.displayName + (p.hiddenAt !== null ? " (hidden)" : ""));
                cell(row, String(p.best));
                cell(row, new Date(p.registeredAt).toISOString().slice(0, 16).replace("T", " "));
                cell(row, p.reports + " (" + p.refusedReports + ")");
                cell(row, String(p.addresses));
                const acts = cell(row, "");
                const act = function (what, body) {
                  return function () {
                    call(key, "POST", "/v1/operator/players/" + encodeURIComponent(p.publicId) + "/" + what, body)
                      .then(function (done) {
                        document.getElementById("action").textContent = "Player " + done.publicId + " " + done.done + ".";
                        return players(key);
                      })
                      .catch(function (e) { document.getElementById("action").textContent = "Not done: " + e.message; });
                  };
                };
                if (p.hiddenAt === null) button(acts, "Hide", act("hide"));
                else button(acts, "Restore", act("restore"));
                button(acts, "Rename", function () {
                  const name = prompt("New display name for " + p.displayName, p.displayName);
                  if (name) act("rename", { displayName: name })();
                });
                body.appendChild(row);
              });
            });
          }

          function load() {
            const key = sessionStorage.getItem("velmora-operator-key");
            if (!key) { form.hidden = false; return; }
            call(key, "GET", "/v1/operator/stats?days=30")
              .then(function (s) {
                form.hidden = true;
                document.getElementById("plots").hidden = false;
                const runs = s.days.reduce((a, d) => a + d.runs, 0), events = s.days.reduce((a, d) => a + d.events, 0);
                document.getElementById("summary").textContent =
                  "Last " + s.days.length + " days: " + runs + " runs, " + events + " events; " + s.players + " players on the board";
                plot("plot-runs", s.days, "runs", "#2a8fd0", false);
                plot("plot-median", s.days, "medianDistance", "#e0872a", true);
                plot("plot-events", s.days, "events", "#3aa361", false);
                const refused = s.days.reduce((a, d) => a + d.eventsRefused, 0);
                document.getElementById("refused").textContent =
                  refused + " analytics lines refused in " + s.days.length + " days (over a player's daily quota or the store's cap); " +
                  s.connectionsRefused + " connections closed at a connection cap since this instance started";
                return players(key);
              })
              .then(function () {
                document.body.setAttribute("data-loaded", "yes");
              })
              .catch(function (e) {
                sessionStorage.removeItem("velmora-operator-key");
                form.hidden = false;
                document.getElementById("error").textContent = "Could not load: " + e.message;
                document.body.setAttribute("data-loaded", "error");
              });
          }
          load();
        })();
        """;
}
