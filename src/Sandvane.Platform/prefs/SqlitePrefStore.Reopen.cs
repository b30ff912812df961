using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Sandvane.Platform.Services;
using SQLitePCL;

namespace Sandvane.Platform.Prefs;

public sealed partial class SqlitePrefStore
{
    // free space below this next to an I/O error means the disk is full, whatever SQLite called it
    private const long NearlyFullBytes = 1 << 20;

    // true while the save cannot be written: changes are queued and opening it for writing is tried again
    private bool retrying;
    private long lastRetry;

    /// <summary>
    /// How often a save that could not be opened for writing is tried again while there is something to save.
    /// Each try opens the file, so not every frame; closing the game always tries once more.
    /// </summary>
    internal int RetryIntervalMilliseconds { get; set; } = 2000;

    /// <inheritdoc />
    public override bool RetriesSaving => retrying;

    private bool RetryDue() => Stopwatch.GetElapsedTime(lastRetry).TotalMilliseconds >= RetryIntervalMilliseconds;

    /// <summary>
    /// Opens the save for reading only: as it is when its side files can be read, else as an unchanging
    /// file (SQLite then neither creates nor touches anything beside it). The player sees their progress;
    /// this session's changes are queued and written once the file can be opened for writing. A save that
    /// still cannot be read leaves the store in memory.
    /// </summary>
    private void OpenReadOnly(Exception cause, bool immutableOnly = false)
    {
        var why = cause.Message;
        foreach (var immutable in immutableOnly ? new[] { true } : new[] { false, true })
        {
            try
            {
                var problem = TryOpen(readOnly: true, immutable);
                if (problem is null)
                {
                    IsReadOnly = true;
                    openProblem = Diagnose(cause);
                    StartRetrying();
                    var detail = why == openProblem ? "" : $" ({why})";
                    Log.Warning($"Progress cannot be saved: {openProblem}{detail}; the save is shown as it is, left untouched, and saving is tried again until it works");
                    return;
                }
                CloseConnection();
                Unload();
                why = problem;
                break;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                CloseConnection();
                Unload();
                why = e.Message;
            }
        }
        NotSaving(why);
        Log.Error($"Could not open the save file {FilePath} even for reading ({why}); this session's progress will not be saved");
    }

    /// <summary>No save yet and none can be made (a full disk, a folder that cannot be written): the session is kept and saving retried.</summary>
    private void RetryFresh(Exception cause)
    {
        openProblem = Diagnose(cause);
        StartRetrying();
        foreach (var table in Tables) table.QueueWrites();
        Log.Error($"Could not open the save file {FilePath} ({cause.Message}); keeping this session's progress in memory and trying again until it can be saved");
    }

    private void StartRetrying()
    {
        queueing = true;
        retrying = true;
        lastRetry = Stopwatch.GetTimestamp();
    }

    /// <summary>A FIFO, folder or device where the save's journal belongs, in words; null when there is none.</summary>
    private string? OddSideFile()
    {
        foreach (var suffix in SideFileSuffixes)
        {
            if (SideFile.WhatElseIsThere(FilePath + suffix) is { } odd)
            {
                return $"{FilePath}{suffix} is {odd}, where the save keeps its journal";
            }
        }
        return null;
    }

    /// <summary>What is really in the way of writing the save, in words for the player.</summary>
    private string Diagnose(Exception cause)
    {
        if (OddSideFile() is { } journal)
        {
            return journal;
        }

        var code = (cause as SqliteException)?.SqliteErrorCode;
        if (code == SqliteFull || (code == SqliteIoError && DiskNearlyFull()))
        {
            return $"the disk holding {Folder} is full";
        }

        if (code is SqliteReadOnly or SqliteCantOpen && File.Exists(FilePath))
        {
            return $"{Folder} is read-only";
        }

        return $"{FilePath} cannot be opened ({cause.Message})";
    }

    private bool DiskNearlyFull()
    {
        try
        {
            return new DriveInfo(Folder).AvailableFreeSpace < NearlyFullBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// One more try at opening the save for writing. What was loaded stays in memory; the queued changes
    /// are written by the commit that follows. Nothing is read again: this process holds the data folder,
    /// so the file is as it was loaded.
    /// </summary>
    private void ReopenForWriting()
    {
        lastRetry = Stopwatch.GetTimestamp();
        SqliteConnection? writable = null;
        try
        {
            if (SideFile.WhatElseIsThere(FilePath) is { } odd)
            {
                throw new IOException($"{FilePath} is {odd}");
            }

            if (OddSideFile() is { } journal)
            {
                throw new IOException(journal);
            }

            writable = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = 2,
            }.ToString());
            writable.Open();
            raw.sqlite3_busy_timeout(writable.Handle, BusyTimeoutMilliseconds);
            if (raw.sqlite3_db_readonly(writable.Handle, "main") == 1)
            {
                throw new SqliteException("the save file is read-only", SqliteReadOnly);
            }

            using (var command = writable.CreateCommand())
            {
                command.CommandText = "PRAGMA journal_mode=WAL";
                command.ExecuteScalar();
                command.CommandText = "PRAGMA synchronous=FULL";
                command.ExecuteNonQuery();
                command.CommandText = CreateTable;
                command.ExecuteNonQuery();
            }

            foreach (var table in Tables)
            {
                if (!table.Create(writable)) throw new SqliteException($"the save's tables cannot be created", SqliteReadOnly);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // the player was told what is in the way; a retry that fails the same way or another tells nothing new
            writable?.Dispose();
            return;
        }

        CloseConnection();
        connection = writable;
        PrepareCommands();
        retrying = false;
        IsReadOnly = false;
        openProblem = null;
        Log.Info($"The save file {FilePath} can be written again; saving this session's progress");
    }
}
