/*
 * Selects the solid a MeshShape asks for; Box is its default.
 */
namespace ShopYard.Engine;

public enum ShapeKind { Box, Cylinder, Sphere, Cone, Plane, Capsule, RoundedBox }
