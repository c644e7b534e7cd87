/*
 * Pairs an upload's status with a uid that may be null and a version number.
 */
namespace Orvane.Server.Storage;

internal enum UploadStatus
{
    Stored,
    Deleted,
    InvalidSession,
    StaleVersion,
}

internal sealed record UploadOutcome(UploadStatus Status, string? Uid, int StoredVersion);
