/*
 * Carries a login's outcome; Progress is empty without a stored save.
 */
namespace Orvane.Server.Storage;

internal sealed record LoginResult(string Uid, bool FirstLogin, string Progress);
