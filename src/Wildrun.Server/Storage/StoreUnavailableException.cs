namespace Wildrun.Server.Storage;

/// <summary>The store could not be opened; the message names it, says why and what to do, in one line.</summary>
public sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
