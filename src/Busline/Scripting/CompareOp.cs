/*
 * Names the six comparisons that Condition.Compare evaluates and OpText prints.
 */
namespace Busline.Scripting;

public enum CompareOp { Eq, Ne, Lt, Le, Gt, Ge }
