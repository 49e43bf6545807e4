/*
 * Tells errors from ordinary lines; the file and standard error sinks pick their tag by it.
 */
namespace Engine;

public enum LogLevel { Info, Error }
