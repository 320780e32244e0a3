-- Files with lines skipped as unreadable, and the first such line of each.
SELECT file, count() AS unreadable_lines, min(line) AS first_line
FROM unreadable_lines
GROUP BY file
ORDER BY unreadable_lines DESC, file
