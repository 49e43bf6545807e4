global using ContentBuilder;
global using Engine;
