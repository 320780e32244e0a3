-- Reads every journal in one streaming scan against the explicit line schema: each field gets its
-- fixed type, nothing is inferred, and no line is kept as text. A line that is not JSON, is cut short,
-- is not UTF-8 text, or lacks a time, service or call comes out of the reader as a row without them
-- and is left out here; the tool then finds those lines by their numbers and keeps them as unreadable.
-- The reader numbers the non-empty lines of all files in the order the files are given; the tool
-- counted each file's non-empty lines beforehand (journal_files), which turns that number into the
-- line's number within its file. A journal that grew since an earlier load into the same database is
-- read from a copy of what it gained (read_path), numbered on from the lines read before.
-- A time is read with its offset from UTC (the game writes Z) and kept as the same moment in UTC,
-- whatever the session's time zone. The studio's columns are filled from studio lines only (SetLogLevel's
-- level is a word, SetUserProperty has a value of its own); its counts are whole numbers or nothing (2.5
-- strokes is none, as an argument of the wrong type is), and its truth value is read as text and then cast.
INSERT INTO journal_events
SELECT f.player, f.file, r.ordinality - f.first_ordinal + 1 + f.lines_before, timezone('UTC', r.time), r.service, r.call,
       r.args.name, r.args.parameters, r.args.status, r.args.progression,
       coalesce(TRY_CAST(r.args.progression AS INTEGER), CASE WHEN r.studio.level = trunc(r.studio.level) AND abs(r.studio.level) < 2147483648 THEN CAST(r.studio.level AS INTEGER) END),
       r.args.eventName, r.args.json,
       r.args.adRevenue, r.args.currency, r.args.adType, r.args.adNetwork, r.args.adUnitId,
       r.args.adPlacementName, r.args.source, r.args.revenue, r.args.adRevenueNetwork, r.args.adRevenueUnit,
       r.studio.installId, r.studio.sessionId, r.studio.appVersion, r.studio.platform, r.studio.consent, r.studio.key, r.studio.value, r.studio.variant, r.studio.experiment,
       CASE WHEN r.studio.strokes = trunc(r.studio.strokes) AND abs(r.studio.strokes) < 2147483648 THEN CAST(r.studio.strokes AS INTEGER) END,
       CASE WHEN r.studio.misses = trunc(r.studio.misses) AND abs(r.studio.misses) < 2147483648 THEN CAST(r.studio.misses AS INTEGER) END,
       CASE WHEN r.studio.hints = trunc(r.studio.hints) AND abs(r.studio.hints) < 2147483648 THEN CAST(r.studio.hints AS INTEGER) END,
       r.studio.seconds,
       r.studio.outcome, TRY_CAST(r.studio.replay AS BOOLEAN), r.studio.assist,
       r.studio.format, r.studio.adSource, TRY_CAST(r.studio.ready AS BOOLEAN)
FROM (SELECT *, CASE WHEN service = 'studio' THEN args END AS studio
      FROM read_ndjson($files, format = 'newline_delimited', ignore_errors = true, filename = true, columns = {
         time: 'TIMESTAMPTZ', service: 'VARCHAR', call: 'VARCHAR',
         args: 'STRUCT(name VARCHAR, parameters STRUCT(name VARCHAR, text VARCHAR, double DOUBLE)[],
                       status VARCHAR, progression VARCHAR, eventName VARCHAR, json VARCHAR,
                       adRevenue DOUBLE, currency VARCHAR, adType VARCHAR, adNetwork VARCHAR,
                       adUnitId VARCHAR, adPlacementName VARCHAR, source VARCHAR, revenue DOUBLE,
                       adRevenueNetwork VARCHAR, adRevenueUnit VARCHAR,
                       installId VARCHAR, sessionId VARCHAR, appVersion VARCHAR, platform VARCHAR, consent VARCHAR,
                       key VARCHAR, value VARCHAR, variant VARCHAR, experiment VARCHAR, level DOUBLE,
                       strokes DOUBLE, misses DOUBLE, hints DOUBLE, seconds DOUBLE, outcome VARCHAR,
                       replay VARCHAR, assist VARCHAR, format VARCHAR, adSource VARCHAR, ready VARCHAR)'
     }) WITH ORDINALITY) AS r
JOIN journal_files f ON f.read_path = r.filename
WHERE r.time IS NOT NULL AND r.service IS NOT NULL AND r.call IS NOT NULL;
