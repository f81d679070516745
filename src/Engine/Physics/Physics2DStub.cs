/*
 * Declares two 2D physics types without members; Collider2D inherits everything from Behaviour.
 */
namespace Engine;
public class Collider2D : Behaviour { }
public class Collision2D { }
