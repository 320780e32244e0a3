-- Every player's ad revenue, levels completed and minutes of play: a player is an install id, or a
-- data folder without a studio journal.
WITH players AS (
    SELECT player_id AS player, sum(seconds) / 60.0 AS minutes FROM sessions WHERE player_id IS NOT NULL GROUP BY player_id
),
revenue AS (
    SELECT player_id AS player, sum(ad_revenue) AS revenue_usd, count(*) AS impressions FROM ad_impressions WHERE player_id IS NOT NULL GROUP BY player_id
),
levels AS (
    SELECT player_id AS player, count(completed_at) AS levels_completed FROM level_plays GROUP BY player_id
)
SELECT p.player,
       coalesce(l.levels_completed, 0) AS levels_completed,
       round(p.minutes, 2) AS minutes,
       coalesce(r.impressions, 0) AS impressions,
       round(coalesce(r.revenue_usd, 0), 5) AS revenue_usd
FROM players p
LEFT JOIN revenue r ON r.player = p.player
LEFT JOIN levels l ON l.player = p.player
ORDER BY revenue_usd DESC, p.player
