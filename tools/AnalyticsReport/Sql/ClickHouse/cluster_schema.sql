-- One table over all shards for each shard table: inserts go to the shard of the player's hash,
-- so that all of one player's lines sit on one shard, and queries read every shard.
-- {cluster} is the cluster named in the servers' remote_servers (--clickhouse-cluster, default journals).
CREATE TABLE journal_events AS journal_events_local ENGINE = Distributed({cluster}, currentDatabase(), journal_events_local, sipHash64(player));
CREATE TABLE unreadable_lines AS unreadable_lines_local ENGINE = Distributed({cluster}, currentDatabase(), unreadable_lines_local, sipHash64(player));
CREATE TABLE sessions AS sessions_local ENGINE = Distributed({cluster}, currentDatabase(), sessions_local, sipHash64(player));
CREATE TABLE level_marks AS level_marks_local ENGINE = Distributed({cluster}, currentDatabase(), level_marks_local, sipHash64(player));
CREATE TABLE level_plays AS level_plays_local ENGINE = Distributed({cluster}, currentDatabase(), level_plays_local, sipHash64(player));
CREATE TABLE ad_impressions AS ad_impressions_local ENGINE = Distributed({cluster}, currentDatabase(), ad_impressions_local, sipHash64(player));
CREATE TABLE hint_requests AS hint_requests_local ENGINE = Distributed({cluster}, currentDatabase(), hint_requests_local, sipHash64(player));
