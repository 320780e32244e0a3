-- Per level, from the studio journal's LevelAttempt records (one when an attempt ends): the attempts,
-- the players who made them (install ids; attempts of runs without one count in the rates, not as
-- players), the shares won, skipped and left (the game ended, or the player went to another level
-- first) and not won, misses and strokes per attempt, and the share of attempts a hint was given in.
-- Replays from the gallery are counted apart and left out of everything else. Journals of a game
-- from before the studio journal have no such records: level_attempts.sql reads the progression's.
WITH attempts AS (
    SELECT level, install_id, strokes, misses, hints, outcome, coalesce(replay, false) AS replay
    FROM journal_events
    WHERE service = 'studio' AND call_name = 'LevelAttempt' AND level IS NOT NULL
),
per_level AS (
    SELECT level,
           count(*) FILTER (WHERE NOT replay) AS attempts,
           count(DISTINCT install_id) FILTER (WHERE NOT replay) AS players,
           count(*) FILTER (WHERE NOT replay AND outcome = 'won') AS won,
           count(*) FILTER (WHERE NOT replay AND outcome = 'skipped') AS skipped,
           count(*) FILTER (WHERE NOT replay AND outcome = 'left') AS left_,
           sum(misses) FILTER (WHERE NOT replay) AS misses,
           sum(strokes) FILTER (WHERE NOT replay) AS strokes,
           count(*) FILTER (WHERE NOT replay AND hints > 0) AS hinted,
           count(*) FILTER (WHERE replay) AS replays
    FROM attempts
    GROUP BY level
)
SELECT level,
       attempts,
       players,
       round(100.0 * won / nullif(attempts, 0), 1) AS won_pct,
       round(100.0 * skipped / nullif(attempts, 0), 1) AS skipped_pct,
       round(100.0 * left_ / nullif(attempts, 0), 1) AS left_pct,
       round(100.0 * (attempts - won) / nullif(attempts, 0), 1) AS fail_pct,
       round(coalesce(misses, 0) / nullif(attempts, 0), 2) AS misses_per_attempt,
       round(coalesce(strokes, 0) / nullif(attempts, 0), 2) AS strokes_per_attempt,
       round(100.0 * hinted / nullif(attempts, 0), 1) AS hint_pct,
       replays
FROM per_level
ORDER BY level
