-- Per level, from the progression journal (every data folder, a game's from before the studio journal too):
-- the players who started it, its attempts (starts), attempts per player, the share of
-- attempts that did not end in the win (a player wins a level once; every other start of it was
-- left, lost to a closed game or came before the win) and hint requests per hundred attempts.
WITH attempts AS (
    SELECT level, count(DISTINCT player_id) AS players, sum(starts) AS attempts,
           count(completed_at) AS wins
    FROM level_plays
    GROUP BY level
),
hints AS (
    SELECT level, sum(hint_requests) AS hints FROM day_levels GROUP BY level
)
SELECT a.level,
       a.players,
       a.attempts,
       round(a.attempts / a.players, 2) AS attempts_per_player,
       round(100.0 * (a.attempts - a.wins) / a.attempts, 1) AS fail_pct,
       round(100.0 * coalesce(h.hints, 0) / a.attempts, 1) AS hint_rate_pct
FROM attempts a
LEFT JOIN hints h ON h.level = a.level
ORDER BY a.level
