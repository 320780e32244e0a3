-- Who is counted as a player: an install id (the studio journal's, while consent was not declined), or a
-- data folder without any install id and runs without studio lines (journals of a game from before the
-- studio journal). Runs whose studio lines carry no install id (consent declined) are no player's: they
-- count in the totals (runs, active users, ads, revenue) only.
SELECT count(DISTINCT player_id) FILTER (WHERE player_id <> player) AS install_ids,
       count(DISTINCT player_id) FILTER (WHERE player_id = player) AS folders_without_studio_journal,
       count(DISTINCT player_id) AS players,
       count(*) FILTER (WHERE player_id IS NULL) AS runs_without_install_id,
       count(*) AS runs
FROM sessions
