namespace Engine;

// Placeholders until the physics layer lands: the behaviour callbacks name these types.
public class Collider : Behaviour { }
public class Collision { }
public class Collider2D : Behaviour { }
public class Collision2D { }
