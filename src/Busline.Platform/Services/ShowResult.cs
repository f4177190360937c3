/*
 * Tells a show's callback how it ended; Failed means no card appeared.
 */
namespace Busline.Platform.Services;

public enum ShowResult { Failed, Skipped, Finished }
